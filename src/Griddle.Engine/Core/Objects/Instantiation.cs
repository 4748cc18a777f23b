namespace Griddle.Engine;

/// <summary>
/// A clone made a slice at a time, for a hierarchy too large to copy within one frame. Until it is
/// finished the copy is in no scene's roots: nothing of it runs, draws or is found. The slices
/// copy the objects, wire their fields and then run their creation hooks (the copy's behaviours
/// are held: created, but not enabled or started). <see cref="Finish"/> places it as a root of
/// the scene it was begun in, keeping the original's pose, and enables its behaviours in creation
/// order, as <see cref="World.Instantiate(SceneObject, Transform?)"/> would have.
/// </summary>
public sealed class Instantiation
{
    private readonly TemplateCloner _cloner;
    private SceneObject? _result;

    internal Instantiation(TemplateCloner cloner, SceneObject original)
    {
        _cloner = cloner;
        Original = original;
    }

    public SceneObject Original { get; }

    /// <summary>True once every object is copied, wired and created; <see cref="Finish"/> then only lets the copy in.</summary>
    public bool IsComplete => _cloner.IsComplete;

    public bool IsFinished => _result is not null;

    /// <summary>The copy's root once its objects are made (not yet in a scene until <see cref="Finish"/>); null before.</summary>
    public SceneObject? Copy => _result ?? _cloner.Root;

    public bool IsCancelled { get; private set; }

    /// <summary>Copies, wires or creates up to <paramref name="budget"/> objects; true once complete.</summary>
    public bool Step(int budget)
    {
        ThrowIfClosed();
        return _cloner.Step(budget);
    }

    /// <summary>Does what is left and lets the copy in; returns its root.</summary>
    public SceneObject Finish()
    {
        ThrowIfClosed();
        _result = _cloner.Place(null, keepWorldPose: false, null, null);
        return _result;
    }

    /// <summary>Drops the unfinished copy: if its creation hooks have begun, its objects are destroyed (with their destroyed hooks).</summary>
    public void Cancel()
    {
        if (IsFinished || IsCancelled) return;
        IsCancelled = true;
        if (_cloner.CreatedAny) _cloner.Discard();
    }

    private void ThrowIfClosed()
    {
        if (IsFinished) throw new InvalidOperationException($"The copy of '{Original.Name}' is already finished.");
        if (IsCancelled) throw new InvalidOperationException($"The copy of '{Original.Name}' was cancelled.");
    }
}
