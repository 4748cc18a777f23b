namespace Griddle;

/// <summary>The example level's rules: it is won when every tappable character is dead and lost when the spared one dies.</summary>
public class ExampleLevelStats : LevelStats
{
    public int TotalEnemyCount;
    public int EnemyCount;
    public bool IsWrongEnemyDie;

    public ExampleLevelStats()
    {
    }

    public ExampleLevelStats(int enemyCount)
    {
        TotalEnemyCount = enemyCount;
        EnemyCount = enemyCount;
        IsWrongEnemyDie = false;
    }

    public void OnEnemyDied(ExamplePlayerType playerType)
    {
        if (LevelIsEnded) return;
        if (playerType == ExamplePlayerType.DontClick) IsWrongEnemyDie = true;
        else EnemyCount -= 1;
        LevelStatsUpdate();
    }

    public override bool CheckCompleteCondition() => EnemyCount <= 0;

    public override bool CheckFailCondition() => IsWrongEnemyDie;
}
