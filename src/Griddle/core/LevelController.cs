using Griddle.Engine;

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

    /// <summary>Ready solver bodies made a frame while the level waits on the menu.</summary>
    public const int BodiesPerFrame = 16;

    private readonly List<CarriedItem> _carried = new();
    [NotCloned] private long _firstFrame = -1;
    [NotCloned] private int _fallingPieces = -1;
    [NotCloned] private int _countedWithBurgers = -1;
    [NotCloned] private bool _runRoomReady;

    // The level's first frame (its entry) has enough to do: the run's room is made from the next.
    protected override void OnStart() => _firstFrame = World.Clock.FrameCount;

    // While the level waits on the menu, its run's room in the physics world and the renderer's
    // lists and a ready solver body for each piece that may fall off the road are made a share a
    // frame (once the burger pool, whose burgers hold pieces too, is full), so that the frame
    // that starts the run makes none.
    protected override void OnUpdate()
    {
        if (IsActive || _runRoomReady || World.Clock.FrameCount == _firstFrame) return;
        if (GrillBurgerPool.Of(this) is { IsFilled: false }) return;
        _runRoomReady = ReserveRunRoom(BodiesPerFrame);
    }

    public override void Activate()
    {
        // A run started at once (a quick tap, the bot) must not meet a burger pool still filling.
        GrillBurgerPool.Of(this)?.Fill();
        EffectPool.Of(this)?.Fill();
        // Whatever the menu's frames have not made yet (the last level's bodies come back as it goes).
        ReserveRunRoom(int.MaxValue);
        base.Activate();
    }

    // Room for whatever the run switches on and a ready body per piece that may fall, making at
    // most budget new bodies; true once all is ready. The level's pieces are counted again only
    // when the burger pool has made more since (an upgrade bought on the menu stands more on the hand).
    private bool ReserveRunRoom(int budget)
    {
        var physics = Engine.Physics.PhysicsWorld.Of(World);
        int burgers = GrillBurgerPool.Of(this)?.Made ?? 0;
        if (_fallingPieces < 0 || burgers != _countedWithBurgers)
        {
            physics.Reserve(RunColliders);
            Engine.Rendering.RenderRegistry.Of(World).Reserve(RunRenderers);
            SceneObject.GetComponentsInChildren(_carried, includeInactive: true);
            _fallingPieces = _carried.Count;
            _carried.Clear();
            _countedWithBurgers = burgers;
        }
        return physics.ReserveBodies(_fallingPieces, budget);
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
