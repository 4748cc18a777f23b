using System.Numerics;
using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Short effects made ahead for a level: a spike's burst, a slicing machine's chop. Copying an
/// effect where it plays would allocate in the middle of a run, so the level copies
/// <see cref="count"/> of <see cref="template"/> while the menu shows, keeps them switched off
/// under itself and plays them in turn; when more play at once than it holds, the oldest one
/// starts again where it is wanted. A pooled effect switches itself off when it is done instead
/// of destroying itself. Once every copy is made the pool leaves the frame's updates: playing
/// needs no per-frame work, and idle copies are switched off, so they take none either.
/// </summary>
public class EffectPool : Behaviour
{
    public SceneObject? template;
    public int count = 12;

    [NotCloned] private SceneObject[] _effects = [];
    [NotCloned] private int _made;
    [NotCloned] private int _next;

    public int ReadyCount => _made;

    public bool IsFilled => template is null || _made >= count;

    /// <summary>The pool of the level that <paramref name="level"/> is, or null.</summary>
    public static EffectPool? Of(BaseLevel? level) => level is null ? null : level.GetComponent<EffectPool>();

    protected override void OnCreate() => _effects = new SceneObject[Math.Max(0, count)];

    [NotCloned] private long _startedFrame = -1;

    // The level's first frame (its entry) has enough to do: all at once in the next, a few small
    // copies long before anything plays.
    protected override void OnStart() => _startedFrame = World.Clock.FrameCount;

    protected override void OnUpdate()
    {
        if (World.Clock.FrameCount != _startedFrame) Fill();
    }

    /// <summary>Makes every effect still missing now.</summary>
    public void Fill()
    {
        while (!IsFilled)
        {
            var effect = World.Instantiate(template!, Transform, worldPositionStays: false);
            effect.SetActive(false);
            _effects[_made++] = effect;
        }
        // Nothing is left for the per-frame hook to do.
        Enabled = false;
    }

    /// <summary>
    /// Plays a pooled copy of <paramref name="effectTemplate"/> at <paramref name="position"/>;
    /// false when this pool holds none of it (the caller copies one then).
    /// </summary>
    public bool Play(SceneObject effectTemplate, Vector3 position)
    {
        if (!ReferenceEquals(effectTemplate, template) || _made == 0) return false;
        var effect = _effects[_next];
        _next = (_next + 1) % _made;
        // Switching it off and on again starts it from the beginning.
        if (effect.ActiveSelf) effect.SetActive(false);
        effect.Transform.Position = position;
        effect.Transform.Rotation = Quaternion.Identity;
        effect.SetActive(true);
        return true;
    }

    /// <summary>True when <paramref name="effect"/> is one of this pool's copies.</summary>
    public static bool Holds(SceneObject effect) => effect.Transform.Parent?.SceneObject.GetComponent<EffectPool>() is not null;
}
