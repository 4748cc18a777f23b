using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle.Levels;

// The restaurant beside the road near its end, and the ramp of score cubes past the plates.
internal sealed partial class RunLevelBuilder
{
    /// <summary>World units per pixel of the labels in the level.</summary>
    public const float LabelScale = 0.004f;

    /// <summary>How much further the restaurant's clear space reaches toward its cameras (+z).</summary>
    public const float RestaurantViewMargin = 3f;

    /// <summary>How far past the end of the track the ramp's column of cubes stands.</summary>
    public const float RampDistance = 3.4f;

    /// <summary>How far before the end of the track the hand meets the ramp's trigger and climbs.</summary>
    public const float RampEntryAhead = 1.2f;

    /// <summary>Depth of the ramp's trigger along the road.</summary>
    public const float RampEntryDepth = 0.4f;

    /// <summary>Size of a score cube across the road and along it.</summary>
    public const float RampCubeWidth = 2.4f;

    public const float RampCubeDepth = 1.6f;

    /// <summary>Cubes lower than this carry a number only every few, so that no two numbers touch.</summary>
    public const float RampLabelMinSpacing = 0.3f;

    /// <summary>The tallest a cube's number is drawn, in world units.</summary>
    public const float RampLabelMaxHeight = 0.5f;

    /// <summary>Every how many cubes of height <paramref name="cubeHeight"/> one carries its number.</summary>
    public static int RampLabelStride(float cubeHeight) => Math.Max(1, (int)MathF.Ceiling(RampLabelMinSpacing / cubeHeight - 1e-4f));

    /// <summary>The record flag's size (across, up, deep) and its gap from the side of the column of cubes.</summary>
    public static readonly Vector3 MarkerFlagSize = new(1.1f, 0.4f, 0.05f);

    public const float MarkerFlagGap = 0.3f;

    /// <summary>How tall the record's band around the column is on cubes of <paramref name="cubeHeight"/>: thin enough to stay between the numbers of two cubes.</summary>
    public static float MarkerBandHeight(float cubeHeight) => MathF.Min(0.1f, cubeHeight * 0.16f);

    /// <summary>Offset of the ramp's camera from the climbing hand, and its lens.</summary>
    public static readonly Vector3 RampCameraOffset = new(-3f, 1.5f, 11f);

    public const float RampCameraFieldOfView = 50f;

    /// <summary>Score cubes built in one part of the ramp's build.</summary>
    public const int RampCubesPerPart = 24;

    // The ramp in parts: each yield ends one, a frame's share of the level's build.
    private IEnumerable<bool> BuildRamp(LevelLayout layout, LevelController level, Transform parent)
    {
        var end = level.levelEndController!;
        float baseY = layout.RoadHeight;
        float rampZ = layout.EndZ - RampDistance;
        var ramp = _world.CreateObject("Ramp", parent);
        ramp.Transform.Position = new Vector3(0f, baseY, rampZ);

        // The controller's own trigger meets the hand a little before the end of the track; the hand climbs there.
        var entry = end.SceneObject.AddComponent<BoxCollider>();
        entry.IsTrigger = true;
        entry.Size = new Vector3(layout.RoadWidth, 1.5f, RampEntryDepth);
        entry.Center = new Vector3(0f, 0.75f, layout.EndZ + RampEntryAhead - end.Transform.Position.Z);

        int count = layout.RampCubes;
        float h = layout.RampCubeHeight;
        int stride = RampLabelStride(h);
        float labelHeight = MathF.Min(h * 0.8f, RampLabelMaxHeight);
        end.levelEndCubes = new LevelEndCube[count];
        for (int i = 0; i < count; i++)
        {
            var cubeObject = _world.CreateObject("Score Cube " + i, ramp.Transform);
            cubeObject.Transform.LocalPosition = new Vector3(0f, h * (i + 0.5f), 0f);
            var cube = cubeObject.AddComponent<LevelEndCube>();
            cube.cubeIndex = i;
            Box(cubeObject.Transform, "Block", Vector3.Zero, new Vector3(RampCubeWidth, h * 0.96f, RampCubeDepth), i % 2 == 0 ? _art.Cube : _art.CubeAlt);
            // Deep enough to reach the hand's score collider over the end of the track.
            var trigger = cubeObject.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2.4f, h * 0.9f, RampDistance * 2f + 0.6f);
            trigger.Center = Vector3.Zero;
            trigger.ContactCapacity = CubeContacts;
            // One number per labelled cube, inside its face: on low cubes only every few carries one.
            if (i % stride == 0)
            {
                cube.scoreText = WorldLabel(cubeObject.Transform, "Score", new Vector3(0f, 0f, RampCubeDepth / 2f + 0.02f), "",
                    new Vector2(RampCubeWidth * 0.8f / LabelScale, labelHeight / LabelScale), labelHeight * 0.8f / LabelScale, null);
            }
            end.levelEndCubes[i] = cube;
            if (i % RampCubesPerPart == RampCubesPerPart - 1) yield return true;
        }

        // The reached cube's celebration: a burst of confetti out of its face.
        var confetti = _world.CreateObject("Ramp Confetti", ramp.Transform);
        var effect = confetti.AddComponent<ParticleEffect>();
        _art.RampConfetti.ApplyTo(effect, _art.Marker.Color);
        end.celebration = effect;

        // The scattered scenery keeps clear of the plates, the menu sign, the money and the column of cubes.
        float rampTop = count * h + 2f;
        KeepSceneryClear(ramp, new Vector3(0.75f, rampTop / 2f - 0.5f, RampDistance / 2f),
            new Vector3(layout.RoadWidth + 3.5f + 2f * SceneryMargin, rampTop + 1f, RampDistance + 3f + 2f * SceneryMargin));

        // The record's marker: a bright band around the column at the top edge of the record's
        // cube and a flag with the record's value hanging from it beside the column, on the
        // camera's side; it slides in at a new record. The marker's object rides at the cube's
        // middle (where the controller puts it); the band and the arm lie on the edge between two
        // cubes, where no number is written, and the flag beside the column, so every number stays clear.
        var anchor = _world.CreateObject("High Score Anchor", ramp.Transform);
        anchor.Transform.LocalPosition = Vector3.Zero;
        var marker = _world.CreateObject("High Score Marker", anchor.Transform);
        float band = MarkerBandHeight(h);
        float edge = h / 2f;
        float front = RampCubeDepth / 2f;
        float flagInner = -(RampCubeWidth / 2f + MarkerFlagGap);
        var flagAt = new Vector3(flagInner - MarkerFlagSize.X / 2f, edge + band / 2f - MarkerFlagSize.Y / 2f, front);
        Box(marker.Transform, "Band", new Vector3(0f, edge, 0f), new Vector3(RampCubeWidth + 0.16f, band, RampCubeDepth + 0.16f), _art.Marker);
        // The arm carries the flag from the band across the gap.
        Box(marker.Transform, "Arm", new Vector3((flagInner - RampCubeWidth / 2f) / 2f, edge, front), new Vector3(MarkerFlagGap + 0.1f, band, 0.08f), _art.Marker);
        Box(marker.Transform, "Flag", flagAt, MarkerFlagSize, _art.Marker);
        end.highScoreText = WorldLabel(marker.Transform, "Best", flagAt + new Vector3(0f, 0f, 0.04f), "BEST",
            new Vector2((MarkerFlagSize.X - 0.06f) / LabelScale, (MarkerFlagSize.Y - 0.04f) / LabelScale), 0.2f / LabelScale, null);
        end.highScoreText.Color = Color.White;
        marker.Transform.Position = new Vector3(marker.Transform.Position.X, baseY + h * 0.5f, marker.Transform.Position.Z);
        end.highScoreObject = marker;

        // The money of the run, waiting at the end of the track for the hand to carry it up.
        var money = _world.CreateObject("Money Stack", end.Transform);
        money.Transform.Position = new Vector3(0f, baseY + 0.05f, layout.EndZ - 0.3f);
        for (int i = 0; i < 4; i++)
            Box(money.Transform, "Bills", new Vector3(0f, 0.06f * i, 0f), new Vector3(0.5f, 0.05f, 0.3f), _art.Money);
        end.moneyStack = money;

        // The sign over the plates shows the menu item selected in the collection, one look per item.
        var sign = _world.CreateObject("Menu Sign", end.Transform);
        sign.Transform.Position = new Vector3(layout.RoadWidth / 2f + 1.2f, baseY, layout.EndZ - 1.6f);
        Box(sign.Transform, "Pole", new Vector3(0f, 1.2f, 0f), new Vector3(0.12f, 2.4f, 0.12f), _art.MachineFrame);
        var looks = MenuLooks();
        end.menu = new SceneObject[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            var look = _world.CreateObject("Menu " + i, sign.Transform);
            look.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
            Box(look.Transform, "Board", Vector3.Zero, new Vector3(1.4f, 0.9f, 0.08f), looks[i].Board);
            Box(look.Transform, "Stripe", new Vector3(0f, -0.2f, 0.05f), new Vector3(1.2f, 0.18f, 0.04f), looks[i].Stripe);
            look.SetActive(i == 0);
            end.menu[i] = look;
        }

        // Cameras of the level end: following the run to the ramp, watching the climb, and focused on the record.
        level.levelEndCam = CameraObject("Level End Camera", parent, 25, level.playerController!.Transform, new Vector3(0f, 6.5f, 9f), level.playerController.Transform, new Vector3(0f, 0f, -4f));
        // The climb is watched from in front and a little to the side, far enough back that the
        // reached cube shows among its neighbours with their numbers readable.
        level.highScoreCam = CameraObject("High Score Camera", parent, 35, level.playerController.Transform, RampCameraOffset, level.playerController.Transform, new Vector3(0f, 1f, -RampDistance));
        level.highScoreCam.GetComponent<CameraRig>()!.FieldOfView = RampCameraFieldOfView;
        end.highScoreFocusCam = CameraObject("High Score Focus Camera", parent, 40, marker.Transform, new Vector3(-5f, 1f, 5f), marker.Transform, Vector3.Zero);
        yield return true;
    }

    /// <summary>Tables built in one part of the restaurant's build: a table, its signs and its seated customer are about a hundred objects.</summary>
    public const int TablesPerPart = 2;

    // The restaurant in parts, as the machines and the ramp's cubes: the hall and its cameras,
    // then the tables a few at a time, then the waiter.
    private IEnumerable<bool> BuildRestaurant(LevelLayout layout, float z, LevelController level, Transform parent)
    {
        var restaurantObject = _world.CreateObject("Restaurant", parent);
        restaurantObject.Transform.Position = new Vector3(0f, layout.RoadHeight, z);
        var restaurant = restaurantObject.AddComponent<RestaurantController>();
        var trigger = restaurantObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(layout.RoadWidth, 1.5f, 0.5f);
        trigger.Center = new Vector3(0f, 0.75f, 0f);
        restaurant.carriageController = level.carriageController;
        restaurant.bonuses = (int[])layout.TableBonuses.Clone();
        level.restaurantController = restaurant;

        int tables = PlayerProgress.TableCount;
        float sideX = -(layout.RoadWidth / 2f + 1.8f);
        var look = _restaurant;
        float floorLength = tables * 1.6f + 0.8f;
        float floorX = sideX - 0.9f;
        BuildRestaurantHall(restaurantObject.Transform, floorX, floorLength);
        // The scattered scenery keeps clear of the hall, its tables, their buttons and the waiter,
        // and of the stretch in front of them (+z) that the restaurant's cameras look across.
        KeepSceneryClear(restaurantObject, new Vector3(floorX, ClearHeight / 2f - 1f, RestaurantViewMargin / 2f),
            new Vector3(RestaurantHallWidth + 2f * SceneryMargin, ClearHeight, floorLength + 2f * SceneryMargin + RestaurantViewMargin));
        var spotMaterial = new Material("Table Spot", look.SpotColor);

        // The restaurant's cameras: the main menu's restaurant view looks at the tables, the run's
        // stop at the middle between the road and the tables. The signs and labels turn to the
        // menu's view, which the stop's view looks along nearly the same way.
        var tablesMiddle = _world.CreateObject("Tables Middle", restaurantObject.Transform);
        tablesMiddle.Transform.LocalPosition = new Vector3(sideX, 0.8f, 0f);
        var centre = _world.CreateObject("Restaurant View", restaurantObject.Transform);
        centre.Transform.LocalPosition = new Vector3(sideX / 2f, 0.5f, 0f);
        level.restaurantCam = CameraObject("Restaurant Camera", parent, 30, centre.Transform, look.StopOffset, centre.Transform, look.StopLook);
        level.restaurantCam.GetComponent<CameraRig>()!.FieldOfView = look.StopFieldOfView;
        level.menuRestaurantCam = CameraObject("Menu Restaurant Camera", parent, 30, tablesMiddle.Transform, look.MenuOffset, tablesMiddle.Transform, look.MenuLook);
        level.menuRestaurantCam.GetComponent<CameraRig>()!.FieldOfView = look.MenuFieldOfView;
        var facing = Transform.LookRotation(look.MenuLook - look.MenuOffset, Vector3.UnitY);

        var canvasRoot = _world.CreateObject("Restaurant Buttons", restaurantObject.Transform);
        restaurant.ingameCanvas = canvasRoot;
        var signs = restaurantObject.AddComponent<TablePriceSigns>();
        signs.shortTexts = new TextLabel[tables];
        signs.lockedTexts = new TextLabel[tables];
        restaurant.tables = new SceneObject[tables];
        restaurant.sushiPositions = new Transform[tables];
        restaurant.tableAdAmounts = new int[tables];
        restaurant.adButtons = new SceneObject[tables];
        restaurant.moneyButtons = new Button[tables];
        restaurant.lockedButtons = new SceneObject[tables];
        restaurant.priceTexts = new TextLabel[tables];
        restaurant.lockedTexts = new TextLabel[tables];
        yield return true;
        for (int id = 0; id < tables; id++)
        {
            // Table 0 is the nearest one the hand reaches first; the rest follow toward the end.
            float tableZ = (tables - 1) * 0.8f - id * 1.6f;
            Box(restaurantObject.Transform, "Table Spot " + id, new Vector3(sideX, 0.02f, tableZ), new Vector3(1.0f, 0.04f, 1.0f), spotMaterial);
            var tableObject = _world.CreateObject("Table " + id, restaurantObject.Transform);
            tableObject.Transform.LocalPosition = new Vector3(sideX, 0f, tableZ);
            var table = tableObject.AddComponent<Table>();
            table.id = id;
            table.restaurantController = restaurant;
            var box = tableObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Low over the serving spot, so only a burger landing there meets it.
            box.Size = new Vector3(0.7f, 0.3f, 0.7f);
            box.Center = new Vector3(0f, 0.9f, 0f);
            BuildTableFurniture(tableObject.Transform, table);
            var spot = _world.CreateObject("Serving Spot", tableObject.Transform);
            spot.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            restaurant.sushiPositions[id] = spot.Transform;
            var bonusLabel = WorldLabel(tableObject.Transform, "Bonus", new Vector3(0f, 1.9f, 0f), "", new Vector2(300f, 110f), 80f, null, facing);
            bonusLabel.Color = Color.FromHex("#FFE66D");
            bonusLabel.SceneObject.SetActive(false);
            table.priceText = bonusLabel;
            restaurant.tables[id] = tableObject;

            // One sign at a time floats over the spot of a table not yet bought (the spot shows
            // while the table is hidden): buy, not enough money yet, or locked behind the table before.
            var place = _world.CreateObject("Table Place " + id, canvasRoot.Transform);
            place.Transform.Position = restaurantObject.Transform.TransformPoint(new Vector3(sideX, look.SignHeight, tableZ));
            var money = TableSign(place.Transform, "Buy", look.BuyColor, "BUY", facing, out var priceText);
            var buy = money.AddComponent<Button>();
            money.AddComponent<ButtonSound>();
            buy.TargetGraphic = money.GetComponentInChildren<Image>();
            buy.PressedColor = new Color(0.75f, 0.75f, 0.75f, 1f);
            restaurant.moneyButtons[id] = buy;
            restaurant.priceTexts[id] = priceText;
            var ad = TableSign(place.Transform, "Short", look.ShortColor, "NEED", facing, out var shortText);
            restaurant.adButtons[id] = ad;
            signs.shortTexts[id] = shortText;
            var locked = TableSign(place.Transform, "Locked", look.LockedColor, "LOCKED", facing, out var lockedText);
            restaurant.lockedButtons[id] = locked;
            restaurant.lockedTexts[id] = lockedText;
            signs.lockedTexts[id] = lockedText;
            money.SetActive(false);
            ad.SetActive(false);
            // Table 0 is never locked behind another; the layout never hides its marker.
            locked.SetActive(id > 0);
            if (id % TablesPerPart == TablesPerPart - 1) yield return true;
        }

        // A waiter walks along the tables.
        var waiter = _world.CreateObject("Waiter", restaurantObject.Transform);
        var origin = restaurantObject.Transform.TransformPoint(new Vector3(sideX + 1.1f, 0f, (tables - 1) * 0.8f));
        waiter.Transform.Position = origin;
        Box(waiter.Transform, "Body", new Vector3(0f, 0.55f, 0f), new Vector3(0.35f, 0.8f, 0.3f), _art.Plate);
        Box(waiter.Transform, "Head", new Vector3(0f, 1.1f, 0f), new Vector3(0.3f, 0.3f, 0.3f), _art.BreadMaterial(0));
        var walk = waiter.AddComponent<Waiters>();
        walk.origin = origin;
        walk.targetPos = origin.Z - (tables - 1) * 1.6f;
        walk.moveTimer = 3f;
    }

    private (Material Board, Material Stripe)[]? _menuLooks;

    // The colours of every menu item of the collection, made once for all levels.
    private (Material Board, Material Stripe)[] MenuLooks()
    {
        if (_menuLooks is not null) return _menuLooks;
        var menus = ItemCatalog.LoadDefault()[ItemType.menu];
        _menuLooks = new (Material, Material)[menus.Count];
        for (int i = 0; i < menus.Count; i++)
            _menuLooks[i] = (new Material(menus[i].Name + " Board", menus[i].Primary), new Material(menus[i].Name + " Stripe", menus[i].Secondary));
        return _menuLooks;
    }

    // A world-space label facing the camera that looks along -z, or turned to face another view.
    private TextLabel WorldLabel(Transform parent, string name, Vector3 localPosition, string text, Vector2 size, float fontSize, Color? back, Quaternion? facing = null)
    {
        var holder = _world.CreateObject(name + " Holder", parent);
        holder.Transform.LocalPosition = localPosition;
        if (facing is Quaternion rotation) holder.Transform.Rotation = rotation;
        else holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        holder.Transform.LocalScale = new Vector3(LabelScale);
        var canvasObject = _world.CreateObject(name, holder.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = size;
        if (back is Color colour)
        {
            var image = _world.CreateObject("Back", canvasObject.Transform).AddComponent<Image>();
            image.RectTransform.StretchToParent();
            image.Color = colour;
        }
        var label = _world.CreateObject("Text", canvasObject.Transform).AddComponent<TextLabel>();
        label.RectTransform.StretchToParent();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        return label;
    }

    // A table's sign: a plate with a caption over the price, on a world-space canvas turned to
    // the restaurant view; the canvas object is returned (shown and hidden as one).
    private SceneObject TableSign(Transform parent, string name, Color colour, string caption, Quaternion facing, out TextLabel price)
    {
        var size = _restaurant.SignSize;
        var holder = _world.CreateObject(name + " Holder", parent);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.Rotation = facing;
        holder.Transform.LocalScale = new Vector3(LabelScale);
        var canvasObject = _world.CreateObject(name, holder.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = size;
        var plate = _world.CreateObject("Back", canvasObject.Transform).AddComponent<Image>();
        plate.RectTransform.StretchToParent();
        plate.Sprite = _art.SignPlate;
        plate.Type = ImageType.Sliced;
        plate.Color = colour;
        var top = _world.CreateObject("Caption", canvasObject.Transform).AddComponent<TextLabel>();
        top.RectTransform.AnchorMin = new Vector2(0f, 0.58f);
        top.RectTransform.AnchorMax = new Vector2(1f, 1f);
        top.RectTransform.SizeDelta = Vector2.Zero;
        top.Text = caption;
        top.FontSize = size.Y * 0.3f;
        top.Color = Color.White;
        price = _world.CreateObject("Price", canvasObject.Transform).AddComponent<TextLabel>();
        price.RectTransform.AnchorMin = Vector2.Zero;
        price.RectTransform.AnchorMax = new Vector2(1f, 0.62f);
        price.RectTransform.SizeDelta = Vector2.Zero;
        price.Text = "";
        price.FontSize = size.Y * 0.46f;
        price.Color = Color.White;
        return canvasObject;
    }

    private SceneObject CameraObject(string name, Transform parent, int priority, Transform follow, Vector3 offset, Transform lookAt, Vector3 lookOffset)
    {
        var rigObject = _world.CreateObject(name, parent);
        var rig = rigObject.AddComponent<CameraRig>();
        rig.Follow = follow;
        rig.FollowOffset = offset;
        rig.LookAt = lookAt;
        rig.LookAtOffset = lookOffset;
        rig.Priority = priority;
        rig.BlendTime = 0.5f;
        rigObject.SetActive(false);
        return rigObject;
    }
}
