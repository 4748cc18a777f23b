using System.Numerics;
using Griddle.Art.Models;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;

namespace Griddle.Levels;

/// <summary>
/// The object templates of a run, shared by every level: the burger piece with all its parts and
/// bread styles, the raw patty, the burst of a hazard. Part meshes come from
/// <see cref="BurgerPartModels"/>; the parts stand a few hundredths apart, so a burger's model is
/// scaled up as a whole.
/// </summary>
internal sealed class RunTemplates
{
    /// <summary>Scale of a burger's model: a patty of 0.2 becomes half a unit across.</summary>
    public const float BurgerScale = 2.5f;

    /// <summary>Scale of a raw patty: wide and thick, so the stack on the hand reads as a tower.</summary>
    public static readonly Vector3 PattyScale = new(3.2f, 8f, 3.2f);

    private readonly World _world;
    private readonly BurgerPartModels _models;
    private readonly Material _parts;
    private readonly SceneObject _plainBurger;

    public RunTemplates(World world, BurgerPartModels models)
    {
        _world = world;
        _models = models;
        _parts = new Material("Burger Parts", Color.White);
        Burst = BuildBurst();
        // What a burger knocked sideways turns into: a plain one (a template cannot name itself).
        _plainBurger = BuildBurger(null, null).SceneObject;
        Burger = BuildBurger(null, _plainBurger);
        Patty = BuildPatty(null);
    }

    /// <summary>A loose burger: a grilled patty with every part in place, inactive until added.</summary>
    public Piece Burger { get; }

    /// <summary>A loose raw patty that turns into <see cref="Burger"/> on the grill.</summary>
    public Beef Patty { get; }

    public SceneObject Burst { get; }

    /// <summary>A new loose burger under <paramref name="parent"/> (a level template's content).</summary>
    public Piece BurgerAt(Transform parent, Vector3 position)
    {
        var piece = BuildBurger(parent, _plainBurger);
        piece.Transform.LocalPosition = position;
        return piece;
    }

    /// <summary>A new loose patty under <paramref name="parent"/>.</summary>
    public Beef PattyAt(Transform parent, Vector3 position)
    {
        var beef = BuildPatty(parent);
        beef.Transform.LocalPosition = position;
        return beef;
    }

    private SceneObject NewRoot(string name, Transform? parent) =>
        parent is null ? _world.CreateTemplate(name) : _world.CreateObject(name, parent);

    private Piece BuildBurger(Transform? parent, SceneObject? grilledBeef)
    {
        var root = NewRoot("Burger", parent);
        var piece = root.AddComponent<Piece>();
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // Reaches below the burger, so a burger of the row (carried over the palm) meets the ones on the road.
        collider.Size = new Vector3(0.5f, 0.6f, 0.5f);
        collider.Center = new Vector3(0f, 0.15f, 0f);
        // A burger of the row can touch the burgers around it on a plate or the ramp as well as its neighbours.
        collider.ContactCapacity = 16;
        FallingBody(root);

        var model = _world.CreateObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(BurgerScale);
        var m = model.Transform;
        piece.burgerMeat = Part(m, "Meat", _models.GrilledPatty(), 0f, active: true);
        piece.bottomBread = Styled(m, "BottomBread", RunMeshKind.BottomBun);
        piece.topBread = Styled(m, "TopBread", RunMeshKind.TopBun);
        piece.secondLayer = SecondLayer(m);
        piece.cheese = Part(m, "Cheese", _models.Cheese(), 0f);
        piece.bacon = Part(m, "Bacon", _models.Bacon(), 0f);
        piece.lettuce = Part(m, "Lettuce", _models.Lettuce(), 0f);
        piece.onion = Part(m, "Onion", _models.Onion(), 0f);
        piece.tomato = Part(m, "Tomato", _models.Tomato(), 0f);
        piece.pickle = Part(m, "Pickle", _models.Pickle(), 0f);
        piece.ketchup = Part(m, "Ketchup", _models.Sauce(SauceKind.Ketchup), 0f);
        piece.mayonnaise = Part(m, "Mayonnaise", _models.Sauce(SauceKind.Mayonnaise), 0f);
        piece.mustard = Part(m, "Mustard", _models.Sauce(SauceKind.Mustard), 0f);
        piece.explosionParticle = Burst;
        piece.grilledBeef = grilledBeef;
        return piece;
    }

    // The body a piece falls off the road with, switched off until then.
    private static void FallingBody(SceneObject root) => root.AddComponent<Rigidbody>().Enabled = false;

    private Beef BuildPatty(Transform? parent)
    {
        var root = NewRoot("Patty", parent);
        var beef = root.AddComponent<Beef>();
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(0.62f, 0.2f, 0.62f);
        collider.Center = new Vector3(0f, 0.05f, 0f);
        FallingBody(root);
        // The first child is the model: hazards reset its local z.
        var model = _world.CreateObject("Model", root.Transform);
        model.Transform.LocalScale = PattyScale;
        model.AddComponent<MeshFilter>().SharedMesh = _models.RawPatty();
        model.AddComponent<MeshRenderer>().SharedMaterial = _parts;
        beef.explosionParticle = Burst;
        beef.grilledBeef = Burger.SceneObject;
        return beef;
    }

    private SceneObject BuildBurst()
    {
        var root = _world.CreateTemplate("Burst");
        root.AddComponent<BurstEffect>();
        var crumbs = new Material("Burst", Color.FromHex("#FFD36E"));
        var mesh = MeshFactory.Sphere(0.09f, 10, 6);
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.Tau / 6f;
            var crumb = _world.CreateObject("Crumb", root.Transform);
            crumb.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.35f, 0.25f + (i % 2) * 0.15f, MathF.Sin(angle) * 0.35f);
            crumb.AddComponent<MeshFilter>().SharedMesh = mesh;
            crumb.AddComponent<MeshRenderer>().SharedMaterial = crumbs;
        }
        return root;
    }

    // A bread part: one child per bread style, in style order; a style's mesh is built when first shown.
    private SceneObject Styled(Transform parent, string name, RunMeshKind kind)
    {
        var part = _world.CreateObject(name, parent);
        part.AddComponent<Bread>();
        for (int style = 0; style < _models.StyleCount; style++)
            LazyPart(part.Transform, _models.Data.Breads[style].Name, kind, style, 0f, active: style == 0);
        part.SetActive(false);
        return part;
    }

    // The second layer: per style a middle bun, a patty, cheese, the top bun and (child 4) a tomato slice.
    private SceneObject SecondLayer(Transform parent)
    {
        var layer = _world.CreateObject("SecondLayer", parent);
        layer.AddComponent<Bread>();
        float bun = _models.Data.MiddleBunHeight;
        float patty = _models.Data.PattyThickness;
        for (int style = 0; style < _models.StyleCount; style++)
        {
            var set = _world.CreateObject(_models.Data.Breads[style].Name, layer.Transform);
            LazyPart(set.Transform, "Middle Bun", RunMeshKind.MiddleBun, style, 0f, active: true);
            Part(set.Transform, "Patty", _models.GrilledPatty(), bun, active: true);
            Part(set.Transform, "Cheese", _models.Cheese(), bun + patty, active: true);
            LazyPart(set.Transform, "Top Bun", RunMeshKind.TopBun, style, bun + patty + 0.008f, active: true);
            Part(set.Transform, "Tomato", _models.Tomato(), bun + patty + 0.004f);
            set.SetActive(style == 0);
        }
        layer.SetActive(false);
        return layer;
    }

    private SceneObject LazyPart(Transform parent, string name, RunMeshKind kind, int index, float height, bool active)
    {
        var part = _world.CreateObject(name, parent);
        part.Transform.LocalPosition = new Vector3(0f, height, 0f);
        part.AddComponent<MeshFilter>();
        part.AddComponent<MeshRenderer>().SharedMaterial = _parts;
        var lazy = part.AddComponent<LazyMesh>();
        lazy.kind = kind;
        lazy.index = index;
        part.SetActive(active);
        return part;
    }

    private SceneObject Part(Transform parent, string name, Mesh mesh, float height, bool active = false)
    {
        var part = _world.CreateObject(name, parent);
        part.Transform.LocalPosition = new Vector3(0f, height, 0f);
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = _parts;
        part.SetActive(active);
        return part;
    }
}
