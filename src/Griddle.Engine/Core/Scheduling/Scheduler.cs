/*
 * Keeps three lists of pending work (named calls, routines, awaited delays), and Step serves them
 * in that order against one reading of the game clock. Schedule and AddContinuation only store an
 * entry with a due time, while StartRoutine runs the routine up to its first wait before it
 * returns. Callbacks may schedule, cancel, start or stop work in the middle of a pass, so the
 * passes run over a snapshot or a fixed count. Stopping a routine only clears its IsRunning flag;
 * RunRoutines removes it from the list at the end of its pass.
 */
using System.Collections;

namespace Griddle.Engine;

/// <summary>
/// Calls scheduled by name, timed routines and awaited delays, all on game time and all run in the
/// scheduled phase of the frame. Due calls run in order of due time, then of scheduling. While the
/// world is paused the scheduler holds everything: nothing comes due on stopped game time, and
/// routines waiting a frame or on a condition wait too.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// List.Sort is not stable, so the sequence number has to break ties between calls due at the
    /// same time.
    /// </summary>
    private static readonly Comparison<Call> ByDue = static (a, b) =>
    {
        var c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly World _world;
    private readonly List<Call> _calls = new();
    /// <summary>
    /// Reused snapshot of the calls due in the current step; _calls stays the authority on what is
    /// still scheduled.
    /// </summary>
    private readonly List<Call> _due = new();
    private readonly List<RoutineHandle> _routines = new();
    /// <summary>
    /// Entries carry no owner, so Cancel and Forget do not reach them.
    /// </summary>
    private readonly List<(double Due, Action Continuation)> _continuations = new();
    private readonly List<Action> _readyContinuations = new();
    private long _sequence;

    internal Scheduler(World world) => _world = world;

    private struct Call
    {
        public Behaviour Owner;
        public string Name;
        public Action Action;
        public double Due;
        public float Interval;
        /// <summary>
        /// Identifies the call for its whole life: a repeating call keeps its number from run to
        /// run.
        /// </summary>
        public long Sequence;
    }

    /// <summary>Number of scheduled calls and running routines (for tools and tests).</summary>
    public int PendingCount => _calls.Count + _routines.Count + _continuations.Count;

    /// <summary>
    /// A negative delay counts as zero. A name need not be unique: a second call under the same
    /// name is added beside the first. One scheduled by a running call is outside the current batch
    /// and runs in a later step.
    /// </summary>
    internal void Schedule(Behaviour owner, string name, Action action, float delay, float interval)
    {
        _calls.Add(new Call
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = _world.Clock.PreciseTime + Math.Max(0f, delay),
            Interval = interval,
            Sequence = _sequence++,
        });
    }

    /// <summary>
    /// A null name matches all calls of the owner. The loop runs backwards so that RemoveAt does
    /// not shift entries still to be checked.
    /// </summary>
    internal void Cancel(Behaviour owner, string? name)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            var call = _calls[i];
            if (ReferenceEquals(call.Owner, owner) && (name is null || call.Name == name)) _calls.RemoveAt(i);
        }
    }

    internal bool IsScheduled(Behaviour owner, string name)
    {
        foreach (var call in _calls)
            if (ReferenceEquals(call.Owner, owner) && call.Name == name) return true;
        return false;
    }

    internal RoutineHandle StartRoutine(Behaviour owner, IEnumerator routine)
    {
        var handle = new RoutineHandle(owner, routine);
        // Listed before its first run, so that a body that stops its owner's routines also stops
        // itself.
        _routines.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void StopRoutine(RoutineHandle handle) => handle.IsRunning = false;

    internal void StopRoutines(Behaviour owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
    }

    /// <summary>True while any routine is kept (running or not yet swept).</summary>
    internal bool HasRoutines => _routines.Count > 0;

    /// <summary>Adds the object of every running routine's owner to <paramref name="into"/>.</summary>
    internal void CollectRoutineObjects(HashSet<SceneObject> into)
    {
        foreach (var r in _routines)
            if (r.IsRunning) into.Add(r.Owner.SceneObject);
    }

    internal void StopRoutines(SceneObject obj)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner.SceneObject, obj)) r.IsRunning = false;
    }

    /// <summary>Drops everything a destroyed behaviour had pending.</summary>
    internal void Forget(Behaviour owner)
    {
        Cancel(owner, null);
        StopRoutines(owner);
    }

    internal void AddContinuation(float seconds, Action continuation) =>
        _continuations.Add((_world.Clock.PreciseTime + Math.Max(0f, seconds), continuation));

    internal void Step()
    {
        if (_world.IsPaused) return;
        // The tiny slack absorbs rounding in summed frame times: a call due at 1 still runs when
        // the clock reads 0.9999999999999999.
        var now = _world.Clock.PreciseTime + 1e-9;
        RunDueCalls(now);
        RunRoutines(now);
        RunContinuations(now);
    }

    private void RunDueCalls(double now)
    {
        _due.Clear();
        foreach (var call in _calls)
            if (call.Due <= now) _due.Add(call);
        if (_due.Count == 0) return;
        _due.Sort(ByDue);
        foreach (var due in _due)
        {
            // Earlier calls of this batch may have cancelled this one or destroyed its owner.
            var index = IndexOf(due.Sequence);
            if (index < 0) continue;
            if (due.Interval > 0f)
            {
                var call = _calls[index];
                // Counts from the old due time, not from now, so late frames cause no drift: due
                // 1.0 with interval 0.5, run at 1.02, is next due at 1.5. After a long frame the
                // missed runs are made up one per step.
                call.Due += call.Interval;
                // Call is a struct, so the changed copy must be written back.
                _calls[index] = call;
            }
            else
            {
                // Removed before the action runs, so the action can schedule itself again under
                // the same name.
                _calls.RemoveAt(index);
            }
            // A call of a hierarchy out of play (destroyed over frames) is dropped, repeating or not.
            if (due.Owner.IsAlive && due.Owner.SceneObject.IsOutOfPlay)
            {
                Cancel(due.Owner, due.Name);
                continue;
            }
            if (!due.Owner.IsAlive) continue;
            try
            {
                due.Action();
            }
            catch (Exception e) when (!_world.Options.ThrowCallbackExceptions)
            {
                _world.Log.Exception(e, due.Owner.SceneObject);
            }
        }
        _due.Clear();
    }

    private int IndexOf(long sequence)
    {
        for (var i = 0; i < _calls.Count; i++)
            if (_calls[i].Sequence == sequence) return i;
        return -1;
    }

    private void RunRoutines(double now)
    {
        // Routines started during this pass lie beyond this count; StartRoutine has already run
        // them to their first wait.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                // An inactive owner ends the routine for good; activating the object again does
                // not resume it.
                r.IsRunning = false;
                continue;
            }
            if (!IsReady(r, now)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// Anything else yielded, null included, is ready at the next check. A routine waiting on
    /// another resumes in the same pass if the other ended earlier in it, otherwise in the next.
    /// </summary>
    private static bool IsReady(RoutineHandle r, double now) => r.Waiting switch
    {
        WaitSeconds => r.ResumeAt <= now,
        WaitUntil until => until.Condition(),
        WaitWhile whileCondition => !whileCondition.Condition(),
        RoutineHandle other => !other.IsRunning,
        _ => true,
    };

    /// <summary>
    /// Runs the routine until it yields something to wait for, ends or is stopped. Entering a
    /// nested enumerator and returning to its parent both happen within this loop, so neither costs
    /// a frame.
    /// </summary>
    private void Advance(RoutineHandle r)
    {
        r.Waiting = null;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!_world.Options.ThrowCallbackExceptions)
            {
                _world.Log.Exception(e, r.Owner.SceneObject);
                // A failure in a nested enumerator ends the whole routine; the outer ones do not
                // continue.
                r.IsRunning = false;
                return;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitSeconds wait:
                    r.ResumeAt = _world.Clock.PreciseTime + wait.Seconds;
                    r.Waiting = wait;
                    return;
                default:
                    r.Waiting = top.Current;
                    return;
            }
        }
    }

    private void RunContinuations(double now)
    {
        if (_continuations.Count == 0) return;
        for (var i = 0; i < _continuations.Count;)
        {
            if (_continuations[i].Due <= now)
            {
                // Due entries are moved out before any runs, because a continuation that awaits
                // again adds to _continuations; even a zero delay then waits for the next step.
                // They run in the order they were added, not by due time.
                _readyContinuations.Add(_continuations[i].Continuation);
                _continuations.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        foreach (var continuation in _readyContinuations)
        {
            try
            {
                continuation();
            }
            catch (Exception e) when (!_world.Options.ThrowCallbackExceptions)
            {
                _world.Log.Exception(e);
            }
        }
        _readyContinuations.Clear();
    }
}
