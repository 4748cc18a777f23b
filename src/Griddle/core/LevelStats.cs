/*
 * Latches a level's result the first time an update finds one of the subclass's two conditions
 * true, then raises OnLevelEnd. Nothing here runs by itself: a subclass supplies the conditions
 * and calls LevelStatsUpdate to have them tested.
 */
namespace Griddle;

/// <summary>Rules that decide when a level is won or lost; completion is tested before failure.</summary>
public abstract class LevelStats
{
    public bool LevelIsEnded { get; private set; }

    public bool LevelIsCompleted { get; private set; }

    public bool LevelIsFailed { get; private set; }

    public LevelEndStatus CurrentLevelEndStatus { get; private set; }

    public event Action<LevelEndStatus>? OnLevelEnd;

    public abstract bool CheckFailCondition();

    public abstract bool CheckCompleteCondition();

    protected void LevelStatsUpdate()
    {
        // Once ended, neither condition is tested again, so later updates cannot change the result
        // or repeat the event.
        if (LevelIsEnded) return;
        if (CheckCompleteCondition()) LevelCompleted();
        else if (CheckFailCondition()) LevelFailed();
    }

    protected void LevelCompleted()
    {
        // Flags and status are set before the event, so handlers already read the final result.
        LevelIsEnded = true;
        LevelIsCompleted = true;
        CurrentLevelEndStatus = LevelEndStatus.Complete;
        OnLevelEnd?.Invoke(LevelEndStatus.Complete);
    }

    private void LevelFailed()
    {
        LevelIsEnded = true;
        LevelIsFailed = true;
        CurrentLevelEndStatus = LevelEndStatus.Fail;
        OnLevelEnd?.Invoke(LevelEndStatus.Fail);
    }
}
