using System.Numerics;
using Griddle.Art.Characters;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Splines;
using Griddle.Engine.UI;

namespace Griddle.Levels;

/// <summary>
/// Builds a run level template from its <see cref="LevelLayout"/>: the road under the track
/// spline, the hand with its carriage and base entries, the loose patties, the grill, the loose
/// burgers, the machines and hazards, the plates at the end and the camera rig that follows the hand.
/// </summary>
internal sealed partial class RunLevelBuilder
{
    /// <summary>Height of the carriage over the hand's origin: on the palm, where the stack and the row sit.</summary>
    public const float PalmHeight = 0.2f;

    /// <summary>The hand models hang this far below the hand's origin, so the palm is low over the road.</summary>
    public const float HandModelDrop = 0.25f;

    /// <summary>Room in the hand's colliders' contact lists: they pass the ramp's cubes and the row's burgers.</summary>
    public const int HandContacts = 16;

    /// <summary>Room in a score cube's contact lists: the row's burgers tumble over the ramp together.</summary>
    public const int CubeContacts = 32;

    private readonly World _world;
    private readonly RunTemplates _templates;
    private readonly RunLevelArt _art;
    private readonly int _hands;
    private readonly RestaurantLook _restaurant;

    // The curve of the level being built; null while a straight one is.
    private TrackPath? _path;

    public RunLevelBuilder(World world, RunTemplates templates, RunLevelArt art, int hands, RestaurantLook restaurant)
    {
        _restaurant = restaurant;
        _world = world;
        _templates = templates;
        _art = art;
        _hands = hands;
    }

    /// <summary>The burger, patty and burst templates every level uses.</summary>
    public RunTemplates Templates => _templates;

    public LevelController Build(LevelLayout layout)
    {
        LevelController? level = null;
        foreach (var partial in BuildSteps(layout)) level = partial;
        return level!;
    }

    /// <summary>
    /// <see cref="Build"/> a part at a time: each step yields the template made so far, a frame's
    /// worth of work, so a level can be built while a screen shows; the template is whole when
    /// the steps end.
    /// </summary>
    /// <summary>Machines built in one part of <see cref="BuildSteps"/>.</summary>
    public const int MachinesPerPart = 2;

    /// <summary>Burgers placed in one part of <see cref="BuildSteps"/>.</summary>
    public const int BurgersPerPart = 4;

    public IEnumerable<LevelController> BuildSteps(LevelLayout layout)
    {
        _path = layout.Path;
        var root = _world.CreateTemplate(layout.Name);
        var level = root.AddComponent<LevelController>();
        level.trackPath = layout.Path;
        level.roadHeight = layout.RoadHeight;
        level.bestRowSteps = layout.BestRowSteps;
        level.twoStarShare = layout.TwoStarShare;
        level.threeStarShare = layout.ThreeStarShare;
        level.failHint = layout.FailHint;
        var content = _world.CreateObject("LevelParent", root.Transform);
        level.LevelParent = content.Transform;

        // The restaurant's customers share one body, made once a world: on a worker while the
        // parts before the restaurant are built.
        if (layout.RestaurantZ is not null) HumanoidLibrary.Of(_world).MakeAhead(HumanoidCharacter.Realistic);
        var track = BuildTrack(layout, content.Transform);
        yield return level;
        if (layout.Path is not null)
        {
            foreach (var _ in BuildCurvedRoad(layout, layout.Path, track.Transform)) yield return level;
        }
        var hand = BuildHand(layout, content.Transform, track);
        level.playerController = hand;
        level.carriageController = hand.carriageController;
        // The HUD's bar runs from the start of the track to where the hand meets the ramp: its
        // collider's front touches the near face of the ramp's trigger.
        var handBox = hand.GetComponent<BoxCollider>()!;
        float reach = handBox.Center.Z + handBox.Size.Z / 2f + RampEntryDepth / 2f;
        var progress = hand.SceneObject.AddComponent<TrackProgress>();
        progress.follower = hand.follower;
        progress.levelEndPoint = new Vector3(layout.TrackPoints[^1].X, layout.RoadHeight, layout.EndZ + RampEntryAhead + reach);

        foreach (var p in layout.Patties)
            PlaceOnTrack(_templates.PattyAt(content.Transform, new Vector3(p.X, layout.RoadHeight, p.Y)).SceneObject, new Vector3(p.X, layout.RoadHeight, p.Y));
        // Every patty can come off the grill as a burger: make them while the menu shows.
        var pool = root.AddComponent<GrillBurgerPool>();
        pool.template = _templates.Burger.SceneObject;
        pool.count = layout.Patties.Length;
        root.AddComponent<SelectedBreadMeshes>();
        // The bursts of spikes and the chops of slicing machines play from copies made ahead.
        root.AddComponent<EffectPool>().template = _templates.Burst;
        BuildGrill(layout, content.Transform);
        yield return level;
        for (int i = 0; i < layout.Burgers.Length; i++)
        {
            var b = layout.Burgers[i];
            PlaceOnTrack(_templates.BurgerAt(content.Transform, new Vector3(b.X, layout.RoadHeight, b.Y)).SceneObject, new Vector3(b.X, layout.RoadHeight, b.Y));
            if (i % BurgersPerPart == BurgersPerPart - 1) yield return level;
        }
        yield return level;
        // What a part makes survives into the next level, so each collection between runs costs
        // about one part: machines and the ramp's cubes, the heaviest, come a few at a time.
        for (int i = 0; i < layout.Machines.Length; i++)
        {
            BuildMachine(layout.Machines[i], layout.RoadHeight, content.Transform);
            if (i % MachinesPerPart == MachinesPerPart - 1) yield return level;
        }
        yield return level;
        foreach (var hazard in layout.Hazards) BuildHazard(hazard, layout.RoadHeight, content.Transform);
        foreach (var decor in layout.Decor) BuildDecor(decor, layout.RoadHeight, content.Transform);
        yield return level;
        level.levelEndController = BuildLevelEnd(layout, content.Transform);
        yield return level;
        foreach (var _ in BuildRamp(layout, level, content.Transform)) yield return level;
        if (layout.RestaurantZ is float restaurantZ)
        {
            foreach (var _ in BuildRestaurant(layout, restaurantZ, level, content.Transform)) yield return level;
            yield return level;
        }

        var rig = _world.CreateObject("Run Camera", root.Transform);
        var camera = rig.AddComponent<CameraRig>();
        if (layout.Path is not null)
        {
            // Through turns the rig turns with the track, damped, instead of keeping its world offset:
            // it stands where its object is put and looks the way that faces.
            var turning = rig.AddComponent<TrackCamera>();
            turning.hand = hand.follower;
            turning.path = layout.Path;
            turning.offset = layout.CameraOffset;
            turning.lookAhead = layout.CameraLookAhead;
        }
        if (layout.Path is null)
        {
            camera.Follow = hand.Transform;
            camera.FollowOffset = layout.CameraOffset;
            camera.LookAt = hand.Transform;
            camera.LookAtOffset = new Vector3(0f, 0f, -layout.CameraLookAhead);
        }
        camera.Priority = 20;
        camera.BlendTime = 0f;
        yield return level;
    }

    private SplineComponent BuildTrack(LevelLayout layout, Transform parent)
    {
        if (layout.Path is not null) return BuildCurvedTrack(layout.Path, parent);
        var trackObject = _world.CreateObject("Track", parent);
        var spline = trackObject.AddComponent<SplineComponent>();
        spline.Type = SplineType.Linear;
        var points = new SplinePoint[layout.TrackPoints.Length];
        for (int i = 0; i < points.Length; i++) points[i] = new SplinePoint(layout.TrackPoints[i]);
        spline.SetPoints(points);

        // The road: one slab per straight stretch of the track, low walls on both sides.
        for (int i = 1; i < layout.TrackPoints.Length; i++)
        {
            var from = layout.TrackPoints[i - 1];
            var to = layout.TrackPoints[i];
            var middle = (from + to) / 2f;
            float length = Vector3.Distance(from, to);
            var rotation = Transform.LookRotation(to - from, Vector3.UnitY);
            var segment = _world.CreateObject("Road", trackObject.Transform);
            segment.Transform.SetPositionAndRotation(middle, rotation);
            Box(segment.Transform, "Surface", new Vector3(0f, -0.1f, 0f), new Vector3(layout.RoadWidth, 0.2f, length + 0.05f), _art.Road);
            float sideX = layout.RoadWidth / 2f + 0.15f;
            var side = new Vector3(0.3f, layout.SideHeight + 0.2f, length + 0.05f);
            Box(segment.Transform, "Side", new Vector3(-sideX, layout.SideHeight / 2f - 0.1f, 0f), side, _art.Side);
            Box(segment.Transform, "Side", new Vector3(sideX, layout.SideHeight / 2f - 0.1f, 0f), side, _art.Side);
            // The scattered scenery keeps off the road and its sides.
            KeepSceneryClear(segment, new Vector3(0f, ClearHeight / 2f - 1f, 0f), new Vector3(2f * (sideX + 0.15f + SceneryMargin), ClearHeight, length + 2f * SceneryMargin));
        }
        return spline;
    }

    private PlayerController BuildHand(LevelLayout layout, Transform parent, SplineComponent track)
    {
        var handObject = _world.CreateObject("Hand", parent);
        handObject.Tag = PlayerController.PlayerHandTag;
        handObject.Transform.Position = layout.Path?.PointAt(0f) ?? layout.TrackPoints[0];
        var follower = handObject.AddComponent<SplineFollower>();
        follower.Spline = track;
        follower.OffsetKeys.Add(new SplineOffsetKey(0f, PlayerController.RestingHeight));
        follower.OffsetKeys.Add(new SplineOffsetKey(0f, 0f));
        var collider = handObject.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(0.9f, 0.6f, 1.2f);
        collider.Center = new Vector3(0f, 0.3f, 0.2f);
        collider.ContactCapacity = HandContacts;

        var player = handObject.AddComponent<PlayerController>();
        player.follower = follower;
        player.startermaxOffset = layout.SteeringHalfWidth;
        player.hands = new SceneObject[_hands];
        for (int i = 0; i < _hands; i++)
        {
            // Each hand's mesh is built the first time it is shown.
            var model = _world.CreateObject("Hand Model " + i, handObject.Transform);
            model.Transform.LocalPosition = new Vector3(0f, -HandModelDrop, 0f);
            model.AddComponent<MeshFilter>();
            model.AddComponent<MeshRenderer>().SharedMaterial = _art.Hand;
            var lazy = model.AddComponent<LazyMesh>();
            lazy.kind = RunMeshKind.Hand;
            lazy.index = i;
            model.SetActive(i == 0);
            player.hands[i] = model;
        }

        var score = _world.CreateObject("Score Collider", handObject.Transform);
        score.Tag = PlayerController.PlayerScoreTag;
        var scoreBox = score.AddComponent<BoxCollider>();
        scoreBox.IsTrigger = true;
        scoreBox.Size = new Vector3(0.6f, 0.6f, 0.6f);
        scoreBox.ContactCapacity = HandContacts;
        score.SetActive(false);
        player.playerScoreCollider = score;

        // The carriage sits on the palm; its +z points ahead of the hand, along the row.
        var carriageObject = _world.CreateObject("Carriage", handObject.Transform);
        carriageObject.Transform.LocalPosition = new Vector3(0f, PalmHeight, 0.15f);
        var carriage = carriageObject.AddComponent<CarriageController>();
        carriage.lerpRatio = layout.LerpRatio;
        carriage.throwPos = layout.ThrowPos;
        player.carriageController = carriage;

        // The base entries of the row and of the stack: one object named "Player", followed without lag.
        var baseEntry = _world.CreateObject(Beef.PlayerName, carriageObject.Transform);
        var baseCollider = baseEntry.AddComponent<BoxCollider>();
        baseCollider.IsTrigger = true;
        // Tall enough to reach the patties and burgers lying on the road below the palm.
        baseCollider.Size = new Vector3(0.7f, 0.7f, 0.7f);
        baseCollider.Center = Vector3.Zero;
        baseCollider.ContactCapacity = HandContacts;
        var basePiece = baseEntry.AddComponent<Piece>();
        basePiece.firstPiece = true;
        basePiece.collected = true;
        var baseBeef = baseEntry.AddComponent<Beef>();
        baseBeef.firstPiece = true;
        baseBeef.collected = true;
        // Marked as grilled so that the throw at the grill leaves the hand's own entry in place.
        baseBeef.grilled = true;
        carriage.pieces.Add(basePiece);
        carriage.beefs.Add(baseBeef);
        var startingStack = carriageObject.AddComponent<StartingStack>();
        startingStack.pattyTemplate = _templates.Patty.SceneObject;
        startingStack.carriageController = carriage;

        BuildPriceTag(handObject.Transform, player);
        return player;
    }

    private void BuildPriceTag(Transform hand, PlayerController player)
    {
        // The holder turns and sizes the tag; the tag itself keeps scale 1, which its pop returns to.
        var holder = _world.CreateObject("Price Tag Holder", hand);
        holder.Transform.LocalPosition = new Vector3(0f, 1.9f, 0.3f);
        // The hand faces -z and the camera looks along it from behind: turn the tag to face the camera.
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        holder.Transform.LocalScale = new Vector3(0.004f);
        var tag = _world.CreateObject("Price Tag", holder.Transform);
        var canvas = tag.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(220f, 96f);
        player.priceTag = tag.AddComponent<CanvasGroup>();
        var back = _world.CreateObject("Back", tag.Transform).AddComponent<Image>();
        back.RectTransform.StretchToParent();
        back.Color = _art.PriceTagBack;
        var label = _world.CreateObject("Price", tag.Transform).AddComponent<TextLabel>();
        label.RectTransform.StretchToParent();
        label.Text = "$0";
        label.FontSize = 72f;
        label.Color = Color.White;
        player.priceText = label;
    }

    private void BuildGrill(LevelLayout layout, Transform parent)
    {
        var grill = _world.CreateObject("Grill", parent);
        grill.Tag = PlayerController.GrillTag;
        PlaceOnTrack(grill, new Vector3(0f, layout.RoadHeight, layout.GrillZ));
        var trigger = grill.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(layout.RoadWidth, 1.5f, 0.6f);
        trigger.Center = new Vector3(0f, 0.75f, 0f);
        // The whole stack lands on it together.
        trigger.ContactCapacity = CarriageController.DefaultReservedEntries;
        Box(grill.Transform, "Plate", new Vector3(0f, 0.01f, -4.5f), new Vector3(layout.RoadWidth - 0.2f, 0.04f, 9f), _art.GrillPlate);
        for (int i = 0; i < 12; i++)
            Box(grill.Transform, "Bar", new Vector3(0f, 0.04f, -0.4f - i * 0.75f), new Vector3(layout.RoadWidth - 0.4f, 0.03f, 0.12f), _art.GrillBar);
        Box(grill.Transform, "Arch", new Vector3(0f, 2.2f, 0f), new Vector3(layout.RoadWidth + 0.6f, 0.35f, 0.35f), _art.GrillBar);
        float postX = layout.RoadWidth / 2f + 0.3f;
        Box(grill.Transform, "Post", new Vector3(-postX, 1.1f, 0f), new Vector3(0.3f, 2.2f, 0.3f), _art.GrillBar);
        Box(grill.Transform, "Post", new Vector3(postX, 1.1f, 0f), new Vector3(0.3f, 2.2f, 0.3f), _art.GrillBar);
    }

    private LevelEndController BuildLevelEnd(LevelLayout layout, Transform parent)
    {
        var end = _world.CreateObject("Level End", parent);
        end.Transform.Position = new Vector3(0f, layout.RoadHeight, layout.LevelEndZ);
        var controller = end.AddComponent<LevelEndController>();
        var trigger = _world.CreateObject("Plates Trigger", end.Transform);
        trigger.Tag = Piece.LevelEndTag;
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(layout.RoadWidth, 1.5f, 0.4f);
        box.Center = new Vector3(0f, 0.75f, 0f);

        // The counter with its plates lies across the end of the road, past the end of the track.
        float counterZ = layout.EndZ - 1.6f;
        var counter = Box(parent, "Counter", new Vector3(0f, layout.RoadHeight + 0.35f, counterZ), new Vector3(layout.RoadWidth + 1f, 0.7f, 1.4f), _art.Counter);
        counter.Transform.SetParent(end.Transform, worldPositionStays: true);
        controller.plates = new Transform[layout.Plates];
        float spacing = (layout.RoadWidth - 0.2f) / layout.Plates;
        for (int i = 0; i < layout.Plates; i++)
        {
            var plate = _world.CreateObject("Plate " + i, end.Transform);
            plate.Transform.Position = new Vector3(-layout.RoadWidth / 2f + 0.1f + spacing * (i + 0.5f), layout.RoadHeight + 0.72f, counterZ);
            plate.AddComponent<MeshFilter>().SharedMesh = _art.PlateMesh;
            plate.AddComponent<MeshRenderer>().SharedMaterial = _art.Plate;
            controller.plates[i] = plate.Transform;
        }
        return controller;
    }

    /// <summary>Free space the scattered scenery keeps around the road, the restaurant and the ramp.</summary>
    public const float SceneryMargin = 1f;

    /// <summary>How high over the road the clear space reaches (from a unit below it): above the tallest tree, below the clouds.</summary>
    public const float ClearHeight = 6f;

    // A box (local to the object) that the scattered scenery keeps clear of.
    private static void KeepSceneryClear(SceneObject owner, Vector3 centre, Vector3 size)
    {
        var clearance = owner.AddComponent<PlatformSystem.SceneryClearance>();
        clearance.center = centre;
        clearance.size = size;
    }

    /// <summary>Puts an object at a point of the track's unrolled frame: on a curved track bent onto the curve and turned along it.</summary>
    private void PlaceOnTrack(SceneObject item, Vector3 unrolled)
    {
        if (_path is null)
        {
            item.Transform.Position = unrolled;
            return;
        }
        item.Transform.SetPositionAndRotation(_path.Map(unrolled), _path.RotationAt(unrolled.Z));
    }

    private SceneObject Box(Transform parent, string name, Vector3 localPosition, Vector3 size, Material material)
    {
        var box = _world.CreateObject(name, parent);
        box.Transform.LocalPosition = localPosition;
        box.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Box(size);
        box.AddComponent<MeshRenderer>().SharedMaterial = material;
        return box;
    }
}
