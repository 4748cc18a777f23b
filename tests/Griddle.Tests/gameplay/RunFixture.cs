using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Levels;
using Griddle.Tests.Core;

namespace Griddle.Tests.Gameplay;

/// <summary>
/// A small game world whose only level is a short run level built from a layout of its own (one
/// patty and one burger far down the track, so nothing is met unless a test puts it there), with
/// known tuning values: speed 8, pieces 0.5 apart, patties 0.2 apart, a price step of 2. After
/// <see cref="Start"/> the main menu has built the level; objects made with <see cref="NewBurger"/>
/// and <see cref="NewPatty"/> are the game's own burger and patty.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    /// <summary>
    /// A sharp right turn (120° over 40 m, a radius of 19 m) between two straights, with the
    /// burgers and machines given as the JSON of those fields.
    /// </summary>
    public static string SharpTurn(string burgers, string machines = "[]") => $$"""
    {
      "name": "Test Turn",
      "track": { "path": [ { "length": 20 }, { "length": 40, "turn": 120 }, { "length": 60 } ], "width": 5, "height": 0.9, "sideHeight": 0.4 },
      "hand": { "startermaxOffset": 2.5 },
      "carriage": { "lerpRatio": 0.1, "throwPos": 0 },
      "patties": [ { "across": -2, "along": 5 } ],
      "grill": { "along": 10 },
      "burgers": {{burgers}},
      "machines": {{machines}},
      "levelEnd": { "along": 112, "plates": 3 },
      "ramp": { "cubes": 10, "cubeHeight": 0.5 },
      "camera": { "offset": [ 0, 5, 7 ], "lookAhead": 5 }
    }
    """;

    public const string Layout = """
    {
      "name": "Test Run",
      "track": { "points": [ { "x": 0, "z": 60 }, { "x": 0, "z": 0 } ], "width": 5, "height": 0.9, "sideHeight": 0.4 },
      "hand": { "startermaxOffset": 2.5 },
      "carriage": { "lerpRatio": 0.1, "throwPos": 0 },
      "patties": [ { "x": 2, "z": 40 } ],
      "grill": { "z": 30 },
      "burgers": [ { "x": 2, "z": 20 } ],
      "levelEnd": { "z": 4, "plates": 3 },
      "ramp": { "cubes": 10, "cubeHeight": 0.5 },
      "camera": { "offset": [ 0, 5, 7 ], "lookAhead": 5 }
    }
    """;

    private readonly GameFixture _game;
    private readonly RunTemplates _templates;
    private int _triggers;

    public RunFixture(string layout = Layout)
    {
        _game = new GameFixture(startingLevels: 0, loopLevels: 0);
        World.AddService<IHapticFeedbackService>(Haptics);
        World.Resources.AddAssembly(typeof(GameManager).Assembly);
        var game = _game.Game;
        game.playerSpeed = 8;
        game.spaceBetweenPieces = 0.5f;
        game.spaceBetweenBeefs = 0.2f;
        game.upgradePrices = 2;
        var camera = World.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 6f, 70f);
        camera.AddComponent<Camera>().IsMain = true;
        var builder = RunLevels.Builder(World, new Material("Road", Color.White), new Material("Side", Color.White), new Material("Bump", Color.White));
        _templates = builder.Templates;
        _game.Levels.StartingLevels.Add(builder.Build(LevelLayout.Parse("test.json", layout)));
    }

    public World World => _game.World;

    public GameFixture Game => _game;

    public UI.RecordingHaptics Haptics { get; } = new();

    public LevelController Level => (LevelController)LevelManager.Instance.CurrentLevel!;

    public PlayerController Hand => Level.playerController!;

    public CarriageController Carriage => Level.carriageController!;

    public Piece BasePiece => Carriage.pieces[0];

    public Beef BaseBeef => Carriage.beefs[0];

    /// <summary>Runs the start-up: the main menu builds the level.</summary>
    public RunFixture Start()
    {
        _game.Start();
        Frames(2);
        return this;
    }

    public void Frames(int count = 1) => _game.Frames(count);

    public void Seconds(float seconds) => Frames(Math.Max(1, (int)MathF.Ceiling(seconds * 60f - 1e-3f)));

    /// <summary>A loose burger of the game at a world position, under the level; collectable after its first 0.3 s.</summary>
    public Piece NewBurger(Vector3 position)
    {
        var piece = World.Instantiate(_templates.Burger, Level.Transform);
        piece.Transform.Position = position;
        return piece;
    }

    /// <summary>A loose raw patty at a world position, under the level; collectable after its first second.</summary>
    public Beef NewPatty(Vector3 position)
    {
        var beef = World.Instantiate(_templates.Patty, Level.Transform);
        beef.Transform.Position = position;
        return beef;
    }

    /// <summary>A trigger tagged <paramref name="tag"/> at a world position (a machine, a hazard, a mark).</summary>
    public BoxCollider Trigger(string tag, Vector3 position, float size = 0.6f)
    {
        var zone = World.CreateObject($"{tag} {++_triggers}");
        zone.Tag = tag;
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size);
        return box;
    }

    /// <summary>Collects <paramref name="count"/> burgers into the row by touching them to its front, one after another.</summary>
    public List<Piece> CollectBurgers(int count)
    {
        var collected = new List<Piece>();
        for (int i = 0; i < count; i++)
        {
            var piece = NewBurger(new Vector3(0f, 30f, 0f));
            Seconds(0.35f);
            piece.Transform.Position = Carriage.pieces[^1].Transform.Position;
            Frames(2);
            Assert.True(piece.collected, $"burger {i + 1} was not collected");
            collected.Add(piece);
        }
        Seconds(0.6f);
        return collected;
    }

    /// <summary>Collects <paramref name="count"/> patties onto the stack by touching them to the hand's base.</summary>
    public List<Beef> CollectPatties(int count)
    {
        var collected = new List<Beef>();
        for (int i = 0; i < count; i++)
        {
            var beef = NewPatty(new Vector3(0f, 30f, 0f));
            Seconds(1.05f);
            beef.Transform.Position = BaseBeef.Transform.Position;
            Frames(2);
            Assert.True(beef.collected, $"patty {i + 1} was not collected");
            collected.Add(beef);
        }
        Seconds(0.3f);
        return collected;
    }

    public void Dispose() => _game.Dispose();
}
