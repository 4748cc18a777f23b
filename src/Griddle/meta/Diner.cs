using System.Numerics;
using Griddle.Engine;

namespace Griddle;

/// <summary>
/// A customer seated at a restaurant table: poses the humanoid's legs on the chair and the arms on
/// the table, and while it eats (<see cref="Eat"/>, once for every burger the table is served)
/// lifts the right hand from the plate to the mouth and back, nodding as it chews. Poses are set
/// on the bones directly each frame, with no allocation.
/// </summary>
public class Diner : Behaviour
{
    /// <summary>Seconds of eating for each burger served.</summary>
    public float eatSeconds = 3f;

    /// <summary>Bites a second while eating.</summary>
    public float bitesPerSecond = 1.4f;

    public Transform? leftUpLeg;
    public Transform? leftLeg;
    public Transform? rightUpLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? leftForeArm;
    public Transform? rightArm;
    public Transform? rightForeArm;
    public Transform? head;

    [NonSerialized] private float _eatLeft;
    [NonSerialized] private float _phase;
    [NonSerialized] private bool _atRest;

    /// <summary>True while the customer is eating a served burger.</summary>
    public bool IsEating => _eatLeft > 0f;

    /// <summary>How many burgers this customer has been served.</summary>
    public int Served { get; private set; }

    // The arms hang from a half turn (the left about X, the right about Z); these are their rests.
    private static readonly Quaternion LeftRest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
    private static readonly Quaternion RightRest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    protected override void OnStart()
    {
        Pose(0f);
        _atRest = true;
    }

    /// <summary>Starts (or lengthens) a meal: one more burger to eat.</summary>
    public void Eat()
    {
        Served++;
        _eatLeft += eatSeconds;
    }

    protected override void OnLateUpdate()
    {
        float dt = World.Clock.DeltaTime;
        if (_eatLeft > 0f)
        {
            _eatLeft = MathF.Max(0f, _eatLeft - dt);
            _phase += dt * bitesPerSecond;
            if (_phase >= 1f) _phase -= MathF.Floor(_phase);
        }
        else if (_atRest)
        {
            // Sitting still: the pose set last frame stands.
            return;
        }
        else
        {
            _phase = 0f;
        }
        _atRest = _eatLeft <= 0f;
        // 0 with the hand on the plate, 1 with the hand at the mouth.
        float lift = _eatLeft > 0f ? 0.5f - 0.5f * MathF.Cos(_phase * 2f * MathF.PI) : 0f;
        Pose(lift);
    }

    // Seated: thighs forward along the chair, shins down; the left hand on the table, the right
    // one between the plate and the mouth.
    private void Pose(float lift)
    {
        var thigh = Rotation(90f);
        var shin = Rotation(90f);
        Set(leftUpLeg, thigh);
        Set(rightUpLeg, thigh);
        Set(leftLeg, shin);
        Set(rightLeg, shin);
        Set(leftArm, Rotation(-50f) * LeftRest);
        Set(leftForeArm, Rotation(-45f));
        float upper = -50f - 25f * lift;
        float fore = 45f + 75f * lift;
        // The elbow also swings in toward the body, so that the hand meets the middle of the face.
        var inward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -40f * lift * (MathF.PI / 180f));
        Set(rightArm, inward * Rotation(upper) * RightRest);
        Set(rightForeArm, Rotation(fore));
        Set(head, Rotation(6f * lift));
    }

    private static Quaternion Rotation(float degreesAboutX) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degreesAboutX * (MathF.PI / 180f));

    private static void Set(Transform? bone, Quaternion rotation)
    {
        if (bone is not null) bone.LocalRotation = rotation;
    }
}
