namespace Griddle.Desktop.Runtime;

/// <summary>
/// The window's start-up work that the first frame does not need (the 3-D renderer's shaders,
/// the audio device, the gamepads), done after that frame is shown instead of before it: one job
/// a frame, in queue order, in a frame whose own work left room for it, so a job does not land
/// on a frame that is already long (a build step of the next scene). A job that has waited its
/// patience (<see cref="PatienceFrames"/> unless given) without room runs anyway, so everything
/// is done early in the loading wait however busy the frames are.
/// </summary>
public sealed class DeferredStartupWork
{
    /// <summary>A frame whose work so far took less than this has room for one job.</summary>
    public const double RoomMilliseconds = 8.0;

    /// <summary>
    /// Frames a job waits for room at most, unless it is given its own patience: long enough for
    /// the jobs to fall mostly in the light frames of the loading wait after the game scene's
    /// build (with 8 for each, the audio device and the gamepads, 14-28 ms each, were opened in
    /// build frames), short enough that all are done before the main menu shows.
    /// </summary>
    public const int PatienceFrames = 12;

    private readonly List<(string Name, Action Work, int Patience)> _jobs = new();
    private int _next;
    private int _waited;

    /// <param name="patienceFrames">Frames the job waits for room at most; a job the loading wait itself needs early (the 3-D renderer, which the level's meshes go up through) is given less.</param>
    public void Add(string name, Action work, int patienceFrames = PatienceFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(patienceFrames, 1);
        _jobs.Add((name, work, patienceFrames));
    }

    public bool Pending => _next < _jobs.Count;

    /// <summary>
    /// Called once a frame, after it is drawn and before it is shown, with the milliseconds of
    /// work it took so far; runs the next job when there is room (or its patience is out) and
    /// returns its name, or null when nothing ran.
    /// </summary>
    public string? RunIfRoom(double frameWorkMilliseconds)
    {
        if (!Pending) return null;
        (string name, Action work, int patience) = _jobs[_next];
        if (frameWorkMilliseconds >= RoomMilliseconds && ++_waited < patience) return null;
        _waited = 0;
        _next++;
        work();
        return name;
    }
}
