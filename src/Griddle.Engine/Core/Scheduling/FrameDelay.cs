using System.Runtime.CompilerServices;

namespace Griddle.Engine;

/// <summary>
/// An awaitable delay on game time. The code after the <c>await</c> runs on the main thread in the
/// scheduled phase of the frame on which the delay has passed, whatever synchronization context
/// the caller had, so that replays stay frame-exact.
/// </summary>
public readonly struct FrameDelay
{
    private readonly Scheduler _scheduler;
    private readonly float _seconds;

    internal FrameDelay(Scheduler scheduler, float seconds)
    {
        _scheduler = scheduler;
        _seconds = seconds;
    }

    public Awaiter GetAwaiter() => new(_scheduler, _seconds);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly Scheduler _scheduler;
        private readonly float _seconds;

        internal Awaiter(Scheduler scheduler, float seconds)
        {
            _scheduler = scheduler;
            _seconds = seconds;
        }

        public bool IsCompleted => false;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => _scheduler.AddContinuation(_seconds, continuation);

        public void UnsafeOnCompleted(Action continuation) => _scheduler.AddContinuation(_seconds, continuation);
    }
}
