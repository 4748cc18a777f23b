using System.Numerics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

/// <summary>
/// Pointer hits on world-space canvases: a ray from the pointer through the camera that shows
/// the canvas, the nearest canvas first, screen-space canvases over them all.
/// </summary>
public class WorldCanvasHitTests
{
    /// <summary>World units per canvas unit of the panels here: a 200×100 panel is 2×1 in the world.</summary>
    private const float Scale = 0.01f;

    /// <summary>A 1080×1920 screen, a main camera at the origin looking along +z and helpers for world panels.</summary>
    private sealed class Scene
    {
        public readonly UIFixture UI = new();
        public readonly Camera Camera;

        public Scene()
        {
            var cameraObject = UI.World.CreateObject("Camera");
            Camera = cameraObject.AddComponent<Camera>();
            Camera.IsMain = true;
            UI.World.Frames();
        }

        public World World => UI.World;

        /// <summary>A world panel of the given canvas size at a position and rotation.</summary>
        public Canvas Panel(string name, Vector3 position, Quaternion rotation, Vector2 size)
        {
            var obj = World.CreateObject(name);
            obj.Transform.SetPositionAndRotation(position, rotation);
            obj.Transform.LocalScale = new Vector3(Scale);
            var canvas = obj.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = size;
            return canvas;
        }

        /// <summary>A button with an image on a world panel, pinned by the panel's middle, counting its clicks.</summary>
        public Counted Button(Canvas panel, string name, Vector2 position, Vector2 size)
        {
            var (button, image) = UI.ButtonAt(name, position, size, panel.SceneObject);
            var counted = new Counted(button, image);
            button.OnClick.AddListener(() => counted.Clicks++);
            World.Frames();
            return counted;
        }

        /// <summary>Where a world point is seen on the screen.</summary>
        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public Vector2 Middle => new(540f, 960f);
    }

    private sealed class Counted(Button button, Image image)
    {
        public Button Button { get; } = button;
        public Image Image { get; } = image;
        public int Clicks { get; set; }
    }

    [Theory]
    // A panel seen face on, and panels turned about their upright and about their horizontal axes.
    [InlineData(0f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(-45f, 30f)]
    [InlineData(0f, -70f)]
    // Turned past a quarter turn: seen from behind, drawn mirrored, still pressed where it is seen.
    [InlineData(150f, 0f)]
    public void A_button_on_a_panel_seen_at_an_angle_is_pressed_where_it_is_seen_and_nowhere_else(float yaw, float pitch)
    {
        var scene = new Scene();
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var panel = scene.Panel("panel", new Vector3(0.5f, -0.3f, 8f), rotation, new Vector2(400f, 300f));
        // A button off the panel's middle, so that where it is seen moves as the panel turns.
        var b = scene.Button(panel, "buy", new Vector2(100f, 60f), new Vector2(120f, 60f));

        var centreWorld = Vector3.Transform(new Vector3(100f, 60f, 0f), panel.CanvasToWorld);
        Assert.True(b.Button.GetComponent<RectTransform>()!.TryGetScreenCentre(out var centre));
        Assert.Equal(scene.ScreenOf(centreWorld).X, centre.X, 2);
        Assert.Equal(scene.ScreenOf(centreWorld).Y, centre.Y, 2);
        Assert.Same(b.Image, scene.UI.UI.Raycast(centre));

        // Just inside and just outside the button's right edge, along the panel's own x axis.
        var inside = scene.ScreenOf(Vector3.Transform(new Vector3(100f + 55f, 60f, 0f), panel.CanvasToWorld));
        var outside = scene.ScreenOf(Vector3.Transform(new Vector3(100f + 65f, 60f, 0f), panel.CanvasToWorld));
        Assert.Same(b.Image, scene.UI.UI.Raycast(inside));
        Assert.Null(scene.UI.UI.Raycast(outside));

        scene.UI.Tap(centre);
        Assert.Equal(1, b.Clicks);
        scene.UI.Tap(outside);
        Assert.Equal(1, b.Clicks);
    }

    [Fact]
    public void A_panel_behind_the_camera_or_edge_on_takes_no_press()
    {
        var scene = new Scene();
        // Straight behind the eye: the line through the pointer meets it, the ray does not.
        var behind = scene.Panel("behind", new Vector3(0f, 0f, -6f), Quaternion.Identity, new Vector2(2000f, 2000f));
        var b = scene.Button(behind, "b", Vector2.Zero, new Vector2(2000f, 2000f));
        Assert.Null(scene.UI.UI.Raycast(scene.Middle));
        Assert.False(b.Button.GetComponent<RectTransform>()!.TryGetScreenCentre(out _));
        scene.UI.Tap(scene.Middle);
        Assert.Equal(0, b.Clicks);

        // Turned edge on to the pointer's ray.
        behind.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        scene.World.Frames();
        scene.UI.Tap(scene.Middle);
        Assert.Equal(0, b.Clicks);

        // The same panel in front takes it.
        behind.Transform.Rotation = Quaternion.Identity;
        scene.World.Frames();
        scene.UI.Tap(scene.Middle);
        Assert.Equal(1, b.Clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_overlapping_panels_the_nearer_one_takes_the_press_whatever_their_draw_order(bool farDrawnLast)
    {
        var scene = new Scene();
        var near = scene.Panel("near", new Vector3(0f, 0f, 5f), Quaternion.Identity, new Vector2(300f, 300f));
        var far = scene.Panel("far", new Vector3(0f, 0f, 9f), Quaternion.Identity, new Vector2(600f, 600f));
        if (farDrawnLast) far.SortOrder = 5;
        var nearButton = scene.Button(near, "near", Vector2.Zero, new Vector2(300f, 300f));
        var farButton = scene.Button(far, "far", Vector2.Zero, new Vector2(600f, 600f));

        scene.UI.Tap(scene.Middle);
        Assert.Equal((1, 0), (nearButton.Clicks, farButton.Clicks));

        // Where the near panel has nothing that takes hits, the far one behind it does.
        nearButton.Image.RaycastTarget = false;
        scene.World.Frames();
        scene.UI.Tap(scene.Middle);
        Assert.Equal((1, 1), (nearButton.Clicks, farButton.Clicks));

        // Beside the near panel's edge the far one is reached as well.
        nearButton.Image.RaycastTarget = true;
        scene.World.Frames();
        var besideNear = scene.ScreenOf(new Vector3(2.85f, 0f, 9f));
        scene.UI.Tap(besideNear);
        Assert.Equal((1, 2), (nearButton.Clicks, farButton.Clicks));
    }

    [Fact]
    public void A_screen_canvas_over_the_world_blocks_the_press_until_it_lets_hits_through()
    {
        var scene = new Scene();
        var panel = scene.Panel("panel", new Vector3(0f, 0f, 6f), Quaternion.Identity, new Vector2(300f, 300f));
        var world = scene.Button(panel, "world", Vector2.Zero, new Vector2(300f, 300f));
        // The fixture's screen canvas gets a full-screen sheet that takes hits, under a group.
        var sheet = scene.UI.Element("sheet", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f));
        var group = sheet.SceneObject.AddComponent<CanvasGroup>();
        sheet.SceneObject.AddComponent<Image>().RaycastTarget = true;
        // Drawn before the world panel's canvas was enabled, and still over it.
        scene.UI.Canvas.SortOrder = -5;
        scene.World.Frames();

        scene.UI.Tap(scene.Middle);
        Assert.Equal(0, world.Clicks);

        group.BlocksRaycasts = false;
        scene.World.Frames();
        scene.UI.Tap(scene.Middle);
        Assert.Equal(1, world.Clicks);

        // A screen button over the world one takes the press and the click.
        group.BlocksRaycasts = true;
        var screenButton = sheet.SceneObject.AddComponent<Button>();
        int screenClicks = 0;
        screenButton.OnClick.AddListener(() => screenClicks++);
        scene.World.Frames();
        scene.UI.Tap(scene.Middle);
        Assert.Equal((1, 1), (world.Clicks, screenClicks));
    }

    [Fact]
    public void A_press_on_a_world_button_selects_it_and_dragging_off_it_cancels_the_click()
    {
        var scene = new Scene();
        var panel = scene.Panel("panel", new Vector3(0f, 0f, 6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), new Vector2(400f, 200f));
        var b = scene.Button(panel, "b", Vector2.Zero, new Vector2(200f, 100f));
        Assert.True(b.Button.GetComponent<RectTransform>()!.TryGetScreenCentre(out var centre));

        scene.UI.Press(centre);
        Assert.Same(b.Button.SceneObject, scene.World.Input.CurrentSelection);
        Assert.True(b.Button.IsPressed);
        scene.UI.Move(centre + new Vector2(400f, 0f));
        Assert.False(b.Button.IsPressed);
        scene.UI.Release();
        Assert.Equal(0, b.Clicks);

        // Press and release inside one frame clicks, as on the screen.
        scene.World.Input.StagePointer(true, centre);
        scene.World.Input.StagePointer(false, centre);
        scene.World.Frames();
        Assert.Equal(1, b.Clicks);
    }

    [Fact]
    public void A_panel_follows_its_own_camera_when_it_names_one()
    {
        var scene = new Scene();
        var panel = scene.Panel("panel", new Vector3(20f, 0f, 6f), Quaternion.Identity, new Vector2(200f, 200f));
        var b = scene.Button(panel, "b", Vector2.Zero, new Vector2(200f, 200f));
        // Off to the side of the main camera: the middle of the screen misses it.
        scene.UI.Tap(scene.Middle);
        Assert.Equal(0, b.Clicks);

        var other = scene.World.CreateObject("Other Camera");
        other.Transform.Position = new Vector3(20f, 0f, 0f);
        panel.WorldCamera = other.AddComponent<Camera>();
        scene.World.Frames();
        scene.UI.Tap(scene.Middle);
        Assert.Equal(1, b.Clicks);
    }

    [Fact]
    public void A_scroll_view_on_a_world_panel_moves_its_content_by_the_distance_dragged_on_the_panel()
    {
        var scene = new Scene();
        var panel = scene.Panel("panel", new Vector3(0f, 0f, 6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), new Vector2(400f, 400f));
        var view = scene.UI.Element("view", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f), panel.SceneObject);
        view.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = scene.UI.Element("content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1200f, 400f), view.SceneObject, pivot: new Vector2(0f, 0.5f));
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovement.Unrestricted;
        scene.World.Frames();

        Vector2 At(float x) => scene.ScreenOf(Vector3.Transform(new Vector3(x, 0f, 0f), panel.CanvasToWorld));
        scene.UI.Press(At(100f));
        for (int i = 1; i <= 10; i++) scene.UI.Move(At(100f - 25f * i));
        scene.UI.Release();
        Assert.Equal(-250f, content.AnchoredPosition.X, 1);
    }
}
