using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>
/// A burst effect (explosion, chop, smoke): emits <see cref="Count"/> particles per burst from the
/// object's position into a cone around its up direction, moves them under gravity and drag, and
/// fades size and colour over each particle's life. It plays once by itself on its first frame and,
/// when every particle has died, can destroy its object. Particles live in world space in one array
/// sized when the effect is created (and again only if it plays with more), so neither playing nor
/// running allocates; random values come from the world's
/// random source, so runs repeat exactly for a seed.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    [NotCloned]
    private Particle[] _particles = [];

    [NotCloned]
    private int _alive;

    [NotCloned]
    private int _burstsLeft;

    [NotCloned]
    private float _playTime;

    [NotCloned]
    private bool _playing;

    public bool PlayOnCreate { get; set; } = true;

    /// <summary>Destroy the object once the last burst has been emitted and every particle has died.</summary>
    public bool DestroyWhenDone { get; set; } = true;

    /// <summary>Particles per burst.</summary>
    public int Count { get; set; } = 20;

    public int Bursts { get; set; } = 1;

    /// <summary>Seconds between bursts.</summary>
    public float BurstInterval { get; set; } = 0.1f;

    public float SpeedMin { get; set; } = 2f;

    public float SpeedMax { get; set; } = 5f;

    /// <summary>Half-angle in degrees of the cone around the object's up direction (180: all directions).</summary>
    public float SpreadAngle { get; set; } = 45f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Downward acceleration in units per second squared (negative floats up, like smoke).</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public float LifetimeMin { get; set; } = 0.5f;

    public float LifetimeMax { get; set; } = 1f;

    public float StartSize { get; set; } = 0.25f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Greatest spin in degrees per second (each particle gets a random one up to it, either way).</summary>
    public float MaxSpin { get; set; } = 180f;

    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;

    /// <summary>True from <see cref="Play"/> until the last particle of the last burst has died.</summary>
    public bool IsPlaying => _playing;

    public int AliveCount => _alive;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Starts the effect from the beginning (the first burst comes out at once).</summary>
    public void Play()
    {
        if (Count < 0 || Bursts < 0)
            throw new InvalidOperationException($"Particle effect on '{Name}': count {Count} and bursts {Bursts} must not be negative.");
        if (SpeedMax < SpeedMin || LifetimeMax < LifetimeMin || LifetimeMin <= 0f)
        {
            throw new InvalidOperationException(
                $"Particle effect on '{Name}': needs 0 < lifetime min ({LifetimeMin}) <= max ({LifetimeMax}) and speed min ({SpeedMin}) <= max ({SpeedMax}).");
        }

        int capacity = Count * Bursts;
        if (_particles.Length < capacity)
            _particles = new Particle[capacity];
        _alive = 0;
        _burstsLeft = Bursts;
        _playTime = 0f;
        _playing = true;
        EmitDueBursts();
    }

    /// <summary>Ends the effect at once: no more bursts, every particle gone.</summary>
    public void Stop()
    {
        _alive = 0;
        _burstsLeft = 0;
        _playing = false;
    }

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds (the frame update does this).</summary>
    public void Simulate(float deltaTime)
    {
        if (!_playing)
            return;
        _playTime += deltaTime;
        float gravity = Gravity * deltaTime;
        float keep = MathF.Max(0f, 1f - Drag * deltaTime);
        for (int i = 0; i < _alive;)
        {
            ref Particle p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live particles packed at the front.
                p = _particles[--_alive];
                continue;
            }
            Vector3 velocity = (p.Velocity - new Vector3(0f, gravity, 0f)) * keep;
            p.Velocity = velocity;
            p.Position += velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            float t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
        EmitDueBursts();
        if (_alive == 0 && _burstsLeft == 0)
            Finish();
    }

    // Made with its object (a level's copy is made ahead): the first play of, say, a table's coins in
    // the middle of a run would otherwise allocate the particle array then.
    protected internal override void OnCreate()
    {
        int capacity = Count * Bursts;
        if (capacity > _particles.Length)
            _particles = new Particle[capacity];
    }

    protected internal override void OnStart()
    {
        if (PlayOnCreate)
            Play();
    }

    protected internal override void OnUpdate() => Simulate(World.Clock.DeltaTime);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Register(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Unregister(this);

    private void EmitDueBursts()
    {
        while (_burstsLeft > 0 && _playTime >= (Bursts - _burstsLeft) * BurstInterval)
        {
            _burstsLeft--;
            EmitBurst();
        }
    }

    private void EmitBurst()
    {
        RandomSource random = World.Random;
        Vector3 origin = Transform.Position;
        Vector3 axis = Transform.Up;
        Quaternion toAxis = FromUpTo(axis);
        float minCos = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f));
        int count = Math.Min(Count, _particles.Length - _alive);
        for (int n = 0; n < count; n++)
        {
            // Uniform over the cone's cap: cos(angle) uniform in [cos(spread), 1].
            float cos = random.Range(minCos, 1f);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float around = random.Range(0f, MathF.PI * 2f);
            Vector3 direction = Vector3.Transform(new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around)), toAxis);
            Vector3 start = origin;
            if (EmitRadius > 0f)
                start += new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * EmitRadius;
            _particles[_alive++] = new Particle
            {
                Position = start,
                Velocity = direction * random.Range(SpeedMin, SpeedMax),
                Lifetime = random.Range(LifetimeMin, LifetimeMax),
                Size = StartSize,
                Color = StartColor,
                Rotation = random.Range(0f, 360f),
                Spin = random.Range(-MaxSpin, MaxSpin),
            };
        }
    }

    private void Finish()
    {
        _playing = false;
        if (DestroyWhenDone && IsAlive)
            SceneObject.Destroy();
    }

    private static Quaternion FromUpTo(Vector3 axis)
    {
        Vector3 to = Vector3.Normalize(axis);
        float dot = Vector3.Dot(Vector3.UnitY, to);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 cross = Vector3.Cross(Vector3.UnitY, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
