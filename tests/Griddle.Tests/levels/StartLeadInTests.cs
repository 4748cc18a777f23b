using Griddle.Engine.Physics;
using Griddle.PlatformSystem;
using Griddle.Tests.Autoplay;

namespace Griddle.Tests.Levels;

/// <summary>
/// However a level is laid, the first seconds of its run are clear: no scattered obstacle anywhere
/// on the road, and none of the level's own hazards across the hand's line, within the lead-in of
/// the hand's start, so the player (or the swipe tutorial's first touch) always has time to steer.
/// </summary>
public class StartLeadInTests
{
    // The hand and its stack of patties reach about this far either side of the hand's line.
    private const float HandLaneHalfWidth = 0.5f;

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int level = 1; level <= 30; level++) levels.Add(level);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_hazard_stands_in_the_hands_way_within_the_lead_in_of_its_start(int level)
    {
        var player = PlayerProgress.NewPlayer(null);
        var save = new Save
        {
            Version = "lead-in",
            LevelId = level,
            Balance = player.Balance,
            AudioMode = player.AudioMode,
            VibrationMode = player.VibrationMode,
            TutorialMode = player.TutorialMode,
            unlockedTables = new int[PlayerProgress.TableCount],
            PlayerStartSize = player.PlayerStartSize,
            BurgerValue = player.BurgerValue,
            unlockedHands = player.unlockedHands,
            unlockedBurgers = player.unlockedBurgers,
            unlockedMenus = player.unlockedMenus,
        };
        using var game = new AutoplayGame(seed: 7, save: save);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY, 3000));

        var current = LevelManager.Instance.CurrentLevel!;
        var hand = current.playerController!;
        var start = hand.Transform.Position;
        var path = (current as LevelController)?.trackPath;
        float startAlong = path is null ? 0f : path.Project(start).Along;
        var obstacles = game.Host.World.FindObjectOfType<ObstacleManager>()!;
        float leadIn = obstacles.startLeadIn * hand._playerSpeed;
        Assert.True(leadIn >= 1.5f * hand._playerSpeed, $"a lead-in of only {leadIn} m");

        foreach (var collider in game.Host.World.FindObjectsOfType<Collider>())
        {
            if (!collider.IsAlive || !collider.IsActiveAndEnabled || !(collider.CompareTag(Beef.SpikeTag) || collider.CompareTag(Beef.FallTag))) continue;
            var (min, max) = collider.Bounds;
            var centre = (min + max) / 2f;
            // Half the widest side: a blade turning about its middle reaches that far any way round.
            float reach = MathF.Max(max.X - min.X, max.Z - min.Z) / 2f;
            var (along, across) = path is null ? (start.Z - centre.Z, centre.X - start.X) : (path.Project(centre).Along - startAlong, path.Project(centre).Across);
            float ahead = along - reach;
            if (ahead < -reach || ahead >= leadIn) continue;
            bool scattered = collider.GetComponentInParent<Obstacle>() is not null;
            bool inTheLane = MathF.Abs(across) - reach < HandLaneHalfWidth;
            Assert.False(scattered || inTheLane,
                $"level {level}: {(scattered ? "a scattered" : "the level's")} '{collider.SceneObject.Name}' {ahead:F1} m ({ahead / hand._playerSpeed:F2} s) ahead of the hand, {across:F2} m across");
        }
    }
}
