namespace Griddle;

/// <summary>The level class of the game's runs.</summary>
public class LevelController : BaseLevel
{
    /// <summary>World height of the road's surface: where loose burgers lie and where knocked-off ones land.</summary>
    public float roadHeight;

    /// <summary>The curve of the level's track; null when the track is straight along −z.</summary>
    public TrackPath? trackPath;

    /// <summary>
    /// The most price steps the row can be worth on this level: every burger it can make, each
    /// driven through every machine after the place where it starts. Set by the level's content.
    /// </summary>
    public int bestRowSteps;

    public float twoStarShare = LevelStars.DefaultTwoStarShare;
    public float threeStarShare = LevelStars.DefaultThreeStarShare;

    /// <summary>What the fail screen tells the player who lost this level.</summary>
    public string failHint = "";

    /// <summary>The most the row can be worth, in coins, at the current price step.</summary>
    public int BestValue => bestRowSteps * (GameManager.HasInstance ? GameManager.Instance.upgradePrices : 1);

    /// <summary>The stars a completed run earns with a row worth <paramref name="value"/>.</summary>
    public int StarsFor(int value) => LevelStars.Count(value, BestValue, twoStarShare, threeStarShare);

    /// <summary>Colliders a run may switch on beyond its level's: its pooled burgers and effects, the hand's score collider, falling pieces.</summary>
    public const int RunColliders = 1024;

    /// <summary>Mesh renderers a run may switch on beyond its level's: every part of its pooled burgers and effects.</summary>
    public const int RunRenderers = 4096;

    private readonly List<CarriedItem> _carried = new();

    public override void Activate()
    {
        // A run started at once (a quick tap, the bot) must not meet a burger pool still filling.
        GrillBurgerPool.Of(this)?.Fill();
        EffectPool.Of(this)?.Fill();
        // And room in the physics world's lists for whatever the run switches on; a solver body
        // ready for every piece that may fall off the road (the last level's come back as it goes).
        var physics = Engine.Physics.PhysicsWorld.Of(World);
        physics.Reserve(RunColliders);
        SceneObject.GetComponentsInChildren(_carried, includeInactive: true);
        physics.ReserveBodies(_carried.Count);
        _carried.Clear();
        Engine.Rendering.RenderRegistry.Of(World).Reserve(RunRenderers);
        base.Activate();
    }

    /// <summary>
    /// A point <paramref name="ahead"/> of <paramref name="from"/> along the track, <paramref name="x"/>
    /// across it (+x to the runner's left, as on a straight track) at height <paramref name="y"/> over
    /// the road: where things knocked or thrown forward land.
    /// </summary>
    public System.Numerics.Vector3 PointAhead(System.Numerics.Vector3 from, float ahead, float x, float y)
    {
        if (trackPath is not { } path) return new System.Numerics.Vector3(x, y, from.Z - ahead);
        var (along, _) = path.Project(from);
        return path.Map(new System.Numerics.Vector3(x, y, path.UnrolledZ(along + ahead)));
    }
}
