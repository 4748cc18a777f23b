namespace Griddle.Engine;

/// <summary>
/// A clone made a slice at a time, for a hierarchy too large to copy within one frame. Until it is
/// finished the copy is in no scene's roots and inactive: nothing of it runs, draws or is found,
/// and no creation hook has run. <see cref="Finish"/> places it as a root of the scene it was
/// begun in, keeping the original's pose, and runs the hooks, as
/// <see cref="World.Instantiate(SceneObject, Transform?)"/> does.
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

    /// <summary>True once every object is copied and wired; <see cref="Finish"/> then only lets the copy in.</summary>
    public bool IsComplete => _cloner.IsComplete;

    public bool IsFinished => _result is not null;

    public bool IsCancelled { get; private set; }

    /// <summary>Copies or wires up to <paramref name="budget"/> objects; true once complete.</summary>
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

    /// <summary>Drops the unfinished copy; none of its hooks has run, so none runs.</summary>
    public void Cancel()
    {
        if (IsFinished || IsCancelled) return;
        IsCancelled = true;
    }

    private void ThrowIfClosed()
    {
        if (IsFinished) throw new InvalidOperationException($"The copy of '{Original.Name}' is already finished.");
        if (IsCancelled) throw new InvalidOperationException($"The copy of '{Original.Name}' was cancelled.");
    }
}
