namespace Griddle.Engine;

/// <summary>
/// The steps of one frame, always in this order. Engine modules hang their systems on a phase.
/// </summary>
public enum FramePhase
{
    /// <summary>
    /// Staged pointer, keys and focus become this frame's input; the UI event system runs here.
    /// The pause state asked for so far is settled right after this phase.
    /// </summary>
    Input,

    /// <summary>Scene loads and unloads asked for earlier finish, with their callbacks.</summary>
    SceneLoads,

    /// <summary>First-frame calls of behaviours created before this frame.</summary>
    Start,

    /// <summary>Physics step and trigger contacts.</summary>
    Physics,

    /// <summary>Per-frame updates of behaviours.</summary>
    Update,

    /// <summary>Calls scheduled by name, timed routines and awaited delays that are due.</summary>
    Scheduled,

    /// <summary>Tweens advance.</summary>
    Tweens,

    /// <summary>Animators sample their clips.</summary>
    Animation,

    /// <summary>Late per-frame updates (cameras follow here).</summary>
    LateUpdate,

    /// <summary>The view is settled for drawing; the backend draws after the frame.</summary>
    Render,

    /// <summary>End-of-frame destruction.</summary>
    Destroy,
}
