/*
 * Builds the whole sampler scene in one pass over the places of SamplerLayout. Build makes the
 * camera first, because the builders of meshes, spline, tweens and particles turn layout fractions
 * into world points through it with At. The UI needs no camera: Panel and Size turn the same
 * fractions into anchors and canvas units. Solid and Element are the common makers of a mesh
 * object and a UI element. What goes on after Build returns does so through components, repeating
 * tweens and the callbacks hooked up here, which keep the locals they capture alive.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Audio;
using Griddle.Engine.Haptics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Splines;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;
using Griddle.Engine.UI.Immediate;
using Image = Griddle.Engine.UI.Image;

namespace Griddle.Desktop.Scenes;

/// <summary>
/// The engine's pieces side by side, each in its own place of <see cref="SamplerLayout"/>: lit
/// procedural meshes, a spline ribbon with a follower, running tweens, particles, then the UI
/// toolkit (buttons, text, fills, a scroll view with a grid, a fading canvas group) and an
/// immediate-mode window. A person sees each of them work; the render test checks each place.
/// </summary>
public static class SamplerScene
{
    private static readonly Color Cream = Color.FromHex("#FFF4DE");
    private static readonly Color Brown = Color.FromHex("#6E3A1C");
    private static readonly Color Tomato = Color.FromHex("#EB4A36");
    private static readonly Color Mustard = Color.FromHex("#F7C530");
    private static readonly Color Lettuce = Color.FromHex("#6CC24A");
    private static readonly Color Berry = Color.FromHex("#8E44AD");
    private static readonly Color Sea = Color.FromHex("#2E86DE");
    private static readonly Color Bun = Color.FromHex("#E0A458");

    /// <summary>
    /// Must stand below the named colours: static fields are set in the order they are written, so
    /// higher up it would copy colours not yet made. BuildMeshes indexes it directly, so it needs
    /// at least one entry per mesh (six meshes, eight colours); the grid cells wrap around it
    /// instead.
    /// </summary>
    private static readonly Color[] Palette = [Tomato, Mustard, Lettuce, Sea, Berry, Bun, Color.FromHex("#FF8FAB"), Color.FromHex("#1ABC9C")];

    public static void Build(World world)
    {
        world.Clock.TargetFrameRate = 60;
        world.CreateObject("Run reporter").AddComponent<RunReporter>();

        Camera camera = BuildCamera(world);
        BuildLight(world);
        BuildMeshes(world, camera);
        BuildSpline(world, camera);
        BuildTweens(world, camera);
        BuildParticles(world, camera);
        BuildUi(world);
        // The window takes the bare region rather than a world point or a panel; it works out its
        // own pixels when it is first drawn.
        ImmediateGui.Of(world).Register(new SamplerGuiWindow(SamplerLayout.Gui));
    }

    private static Camera BuildCamera(World world)
    {
        SceneObject cameraObject = world.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 8f, -8f);
        // The view drops 8 units over 9.5 forward, about 40 degrees down, so the tops of the
        // shapes show as well as their fronts.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1.5f), Vector3.UnitY);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 55f;
        camera.ClearColor = Color.FromHex("#BFE3F7");

        RenderSettings settings = RenderSettings.Of(world);
        settings.AmbientColor = new Color(0.45f, 0.44f, 0.5f);
        settings.FogEnabled = true;
        // The same colour as the background, so that whatever the fog swallows fades into the sky
        // instead of standing out against it.
        settings.FogColor = camera.ClearColor;
        // The samples are placed 8 to 12 units in front of the camera, short of where the fog
        // begins, so their colours stay clear.
        settings.FogStart = 14f;
        settings.FogEnd = 40f;
        return camera;
    }

    private static void BuildLight(World world)
    {
        SceneObject sun = world.CreateObject("Sun");
        // The sun is given no position, so seen from the origin the point it looks at is also its
        // direction: steeply down and away from the camera, which lights the sides that face the
        // viewer.
        sun.Transform.LookAt(new Vector3(0.5f, -1f, 0.6f), Vector3.UnitY);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex("#FFF1D6");
        light.Intensity = 0.95f;
    }

    /// <summary>A world point at a place of the screen, <paramref name="depth"/> units in front of the camera.</summary>
    private static Vector3 At(Camera camera, SamplerRegion region, float fx, float fy, float depth) =>
        camera.ViewportToWorldPoint(new Vector3(
            region.XMin + (region.XMax - region.XMin) * fx,
            region.YMin + (region.YMax - region.YMin) * fy,
            depth));

    private static void BuildMeshes(World world, Camera camera)
    {
        // The order matters: a mesh's index picks its slot in the row, its colour and its turn.
        Mesh[] meshes =
        [
            MeshFactory.RoundedBox(new Vector3(0.9f), 0.18f),
            MeshFactory.Sphere(0.5f),
            MeshFactory.Cylinder(0.42f, 0.9f),
            MeshFactory.Capsule(0.3f, 1f),
            MeshFactory.Cone(0.45f, 0.9f),
            MeshFactory.Torus(0.38f, 0.14f),
        ];
        for (int i = 0; i < meshes.Length; i++)
        {
            // The half puts each shape in the middle of its slot. With six meshes the first stands
            // at 0.5 / 6 = 0.083 of the region, which is 0.04 + 0.92 * 0.083 = 0.117 of the
            // screen's width, and the last at 0.883.
            Vector3 position = At(camera, SamplerLayout.Meshes, (i + 0.5f) / meshes.Length, 0.4f, 12f);
            SceneObject shape = Solid(world, meshes[i].Name, meshes[i], new Material($"Sample {i}", Palette[i]), position);
            // Index 5 is the torus, tipped over by 70 degrees so that its ring can be seen; the
            // others stand upright. The turn about Y grows by 20 degrees per shape, from 0 to 100.
            // If the list of meshes is reordered, this index has to follow the torus.
            shape.Transform.LocalEulerAngles = new Vector3(i == 5 ? 70f : 0f, 20f * i, 0f);
        }

        // A label in the world above the row, following its object.
        SceneObject anchor = world.CreateObject("Mesh label anchor");
        anchor.Transform.Position = At(camera, SamplerLayout.Meshes, 0.5f, 0.92f, 12f);
        SceneObject labelCanvas = world.CreateObject("Mesh label", anchor.Transform);
        // Canvas units are far too large for the world: at this scale the 420 by 70 canvas becomes
        // 4.2 by 0.7 world units.
        labelCanvas.Transform.LocalScale = new Vector3(0.01f);
        // The anchor is not turned, so the local rotation is the world one and the label lies
        // parallel to the screen. It is copied once, which is enough as long as the camera does
        // not turn.
        labelCanvas.Transform.LocalRotation = camera.Transform.Rotation;
        Canvas canvas = labelCanvas.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(420f, 70f);
        TextLabel label = Element(world, "Text", labelCanvas, new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 70f)).AddComponent<TextLabel>();
        label.Text = "procedural meshes";
        label.FontSize = 44f;
        label.Color = Brown;
    }

    private static void BuildSpline(World world, Camera camera)
    {
        SceneObject track = world.CreateObject("Spline");
        SplineComponent spline = track.AddComponent<SplineComponent>();
        spline.Type = SplineType.CatmullRom;
        var points = new SplinePoint[5];
        for (int i = 0; i < points.Length; i++)
        {
            // Dividing by one less than the number of points makes f run from 0 to 1 inclusive: 0,
            // 0.25, 0.5, 0.75, 1. The ends then land at 0.05 and 0.95 of the region's width.
            float f = i / (points.Length - 1f);
            // Snaking away from the eye and back, like a stretch of track seen from above.
            Vector3 p = At(camera, SamplerLayout.Spline, 0.05f + 0.9f * f, 0.45f, i % 2 == 0 ? 9f : 12f);
            // The points share one height on the screen but not in the world, since every second
            // one lies farther along its view ray (12 units deep instead of 9).
            points[i] = new SplinePoint(p) { Normal = Vector3.UnitY, Size = 1f, Color = Color.White };
        }
        spline.SetPoints(points);

        // The ribbon: a flat box repeated along the spline.
        track.AddComponent<MeshFilter>();
        track.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ribbon", Bun);
        SplineMesh ribbon = track.AddComponent<SplineMesh>();
        ribbon.Spline = spline;
        SplineMeshChannel channel = ribbon.AddChannel(MeshFactory.Box(new Vector3(0.7f, 0.12f, 1f)), "Ribbon");
        channel.Mode = SplineMeshMode.Repeat;
        channel.Count = 0;
        // Comes last, when the spline has its points and the channel its mesh and mode, as the
        // ribbon is built from all of them.
        ribbon.Rebuild();

        SceneObject rider = Solid(world, "Follower", MeshFactory.RoundedBox(new Vector3(0.55f, 0.55f, 0.55f), 0.12f), new Material("Follower", Tomato), points[0].Position);
        SplineFollower follower = rider.AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.FollowSpeed = 2.5f;
        // Lifts the rider off the ribbon's middle: half its own height (0.275) and half the
        // ribbon's (0.06) make 0.335, so 0.4 leaves a small gap.
        follower.OffsetKeys.Add(new SplineOffsetKey { Y = 0.4f });
        // The spline is open, with its ends at opposite sides of the region, so the rider jumps
        // back to the start and runs again instead of stopping at the end.
        follower.EndReached += f => f.SetPercent(0.0);
    }

    private static void BuildTweens(World world, Camera camera)
    {
        SamplerRegion r = SamplerLayout.Tweens;
        SceneObject spinner = Solid(world, "Spinning box", MeshFactory.Box(new Vector3(0.8f)), new Material("Spin", Sea), At(camera, r, 0.2f, 0.5f, 10f));
        // A full turn ends in the pose it began with, and linear easing keeps the speed even, so
        // the repeat leaves no visible seam.
        spinner.Transform.TweenRotate(new Vector3(0f, 360f, 0f), 2f, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1);

        // Kept in a local because the tween below takes an absolute height: the ball's own start
        // plus 0.9.
        Vector3 hopFrom = At(camera, r, 0.5f, 0.3f, 10f);
        SceneObject hopper = Solid(world, "Bouncing ball", MeshFactory.Sphere(0.4f), new Material("Bounce", Lettuce), hopFrom);
        // OutQuad slows towards the top and the yoyo plays it backwards, so the ball rises and
        // falls as if under gravity, 0.6 seconds each way.
        hopper.Transform.TweenMoveY(hopFrom.Y + 0.9f, 0.6f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);

        SceneObject pulser = Solid(world, "Pulsing cylinder", MeshFactory.Cylinder(0.35f, 0.7f), new Material("Pulse", Berry), At(camera, r, 0.8f, 0.5f, 10f));
        pulser.Transform.TweenScale(1.35f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void BuildParticles(World world, Camera camera)
    {
        SamplerRegion r = SamplerLayout.Particles;
        SceneObject flag = world.CreateObject("Waving flag");
        flag.Transform.Position = At(camera, r, 0.08f, 0.55f, 10f);
        // Turned like the camera, so that the flag is seen face on and not from the slant of the
        // downward view.
        flag.Transform.Rotation = camera.Transform.Rotation;
        flag.AddComponent<MeshFilter>();
        flag.AddComponent<MeshRenderer>().SharedMaterial = new Material("Flag", Lettuce);
        flag.AddComponent<WavingFlag>();
        for (int i = 0; i < 2; i++)
        {
            SceneObject emitter = world.CreateObject(i == 0 ? "Sparks" : "Chunks");
            // The two emitters stand at 0.3 and 0.7 of the region's width, to the side of the flag
            // at 0.08, and 2 units nearer to the camera than it.
            emitter.Transform.Position = At(camera, r, 0.3f + 0.4f * i, 0.25f, 8f);
            ParticleEffect effect = emitter.AddComponent<ParticleEffect>();
            effect.DestroyWhenDone = false;
            effect.Count = 40;
            // At 0.35 seconds apart, 1000 bursts last about 350 seconds. The shortest lifetime,
            // 0.6 seconds, outlasts the gap between bursts, so particles of one burst are still in
            // the air when the next comes.
            effect.Bursts = 1000;
            effect.BurstInterval = 0.35f;
            effect.SpeedMin = 2f;
            effect.SpeedMax = 4f;
            effect.SpreadAngle = 35f;
            effect.Gravity = 5f;
            effect.LifetimeMin = 0.6f;
            effect.LifetimeMax = 1.1f;
            effect.StartSize = i == 0 ? 0.35f : 0.2f;
            effect.EndSize = 0.05f;
            effect.StartColor = i == 0 ? Mustard : Tomato;
            effect.EndColor = (i == 0 ? Tomato : Brown).WithAlpha(0.2f);
            effect.Shape = i == 0 ? ParticleShape.Billboard : ParticleShape.Cube;
        }
    }

    private static void BuildUi(World world)
    {
        SceneObject root = world.CreateObject("Sampler UI");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        Vector2 reference = canvas.ReferenceResolution;

        // Both sprites are white and shared by several images; each image's Color gives the tint,
        // so one sprite serves panels, buttons, bar and cells.
        Sprite panel = SpriteFactory.RoundedPanel(18f, Color.White, "Sampler panel");
        Sprite circle = SpriteFactory.Circle(128, Color.White, "Sampler circle");

        // Buttons and text.
        SamplerRegion b = SamplerLayout.Buttons;
        SceneObject buttons = Panel(world, root, b, reference, panel, Cream);
        TextLabel title = Element(world, "Title", buttons, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(440f, 70f)).AddComponent<TextLabel>();
        title.Text = "Griddle sampler";
        title.FontSize = 46f;
        title.Color = Brown;
        TextLabel clicks = Element(world, "Clicks", buttons, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(440f, 44f)).AddComponent<TextLabel>();
        clicks.Text = "tap a button";
        clicks.FontSize = 30f;
        clicks.Color = Brown;
        // Captured by both listeners, so they share one count: Play and then Shop shows "Shop
        // pressed (2)".
        int presses = 0;
        AudioSource speaker = root.AddComponent<AudioSource>();
        AudioClip blip = SamplerSounds.Blip();
        // This clip is for SamplerGreeting, which looks up the AudioSource on its own object and
        // plays it at the start; both must therefore sit on the root. The buttons pass their blip
        // to PlayOneShot and leave Clip alone.
        speaker.Clip = SamplerSounds.Chime();
        root.AddComponent<SamplerGreeting>();
        for (int i = 0; i < 2; i++)
        {
            // The anchors are 0.27 and 0.73 of a panel 496.8 units wide, so the centres are about
            // 228.5 apart and two buttons of 200 leave a gap of 28.5.
            SceneObject buttonObject = Element(world, i == 0 ? "Play button" : "Shop button", buttons, new Vector2(0.27f + 0.46f * i, 0.45f), Vector2.Zero, new Vector2(200f, 90f));
            Image face = buttonObject.AddComponent<Image>();
            face.Sprite = panel;
            face.Type = ImageType.Sliced;
            face.Color = i == 0 ? Lettuce : Sea;
            Button button = buttonObject.AddComponent<Button>();
            button.TargetGraphic = face;
            // Name and pitch are locals of the loop body, so each listener captures its own. A
            // listener reading i would find it at 2 after the loop, and both buttons would act as
            // Shop.
            string name = i == 0 ? "Play" : "Shop";
            float pitch = i == 0 ? 1f : 1.5f;
            button.OnClick.AddListener(() =>
            {
                clicks.Text = $"{name} pressed ({++presses})";
                // Set at each press, before the blip is played, because the buttons share the
                // speaker and the other one may have left its own pitch there.
                speaker.Pitch = pitch;
                speaker.PlayOneShot(blip);
                HapticService.Of(world).Rumble(0.3f * pitch, 0.12f);
            });
            TextLabel caption = Element(world, "Caption", buttonObject, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 90f)).AddComponent<TextLabel>();
            caption.Text = name;
            caption.FontSize = 40f;
            caption.Color = Color.White;
            // The caption covers the whole button, so it is taken out of hit testing and the press
            // reaches the face behind it.
            caption.RaycastTarget = false;
        }

        // Filled images: a radial timer and a progress bar, filling and emptying.
        SamplerRegion f = SamplerLayout.Fills;
        SceneObject fills = Panel(world, root, f, reference, panel, Cream);
        Image dial = Element(world, "Radial fill", fills, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(170f, 170f)).AddComponent<Image>();
        dial.Sprite = circle;
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.Color = Tomato;
        Image barBack = Element(world, "Bar back", fills, new Vector2(0.68f, 0.5f), Vector2.Zero, new Vector2(230f, 50f)).AddComponent<Image>();
        barBack.Sprite = panel;
        barBack.Type = ImageType.Sliced;
        barBack.Color = Brown.WithAlpha(0.25f);
        // Has the same anchor and size as the back and is made after it, so the back shows through
        // as the part of the bar not yet filled.
        Image bar = Element(world, "Bar fill", fills, new Vector2(0.68f, 0.5f), Vector2.Zero, new Vector2(230f, 50f)).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.Color = Mustard;
        // Neither fill goes down to zero, so both places show some colour at every moment. The
        // round trips differ, 3.2 seconds here and 2.2 for the bar, so the two drift in and out of
        // step.
        Tweens.Float(dial, 0.05f, 1f, 1.6f, v => dial.FillAmount = v).SetLoops(-1, LoopType.Yoyo);
        Tweens.Float(bar, 0.1f, 1f, 1.1f, v => bar.FillAmount = v).SetLoops(-1, LoopType.Yoyo);

        // A scroll view over a grid of swatches, drifting so it shows it moves.
        SamplerRegion s = SamplerLayout.ScrollGrid;
        SceneObject scrollFrame = Panel(world, root, s, reference, panel, Cream);
        // Leaves a margin of 20 units on each side of the frame: 453.6 by 499.2 becomes 413.6 by
        // 459.2.
        SceneObject viewport = Element(world, "Viewport", scrollFrame, new Vector2(0.5f), Vector2.Zero, Size(s, reference) - new Vector2(40f, 40f));
        viewport.AddComponent<Image>().Color = Color.White.WithAlpha(0.01f);
        viewport.AddComponent<RectMask>();
        SceneObject content = Element(world, "Content", viewport, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Size(s, reference).X - 40f, 900f));
        // Replaces the centred pivot that Element sets. With anchor and pivot both at the top,
        // position zero lines the content's top edge up with the viewport's; a centred pivot would
        // leave half of its 900 units above it.
        content.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        GridLayout grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(90f, 90f);
        grid.Spacing = new Vector2(14f, 14f);
        grid.Padding = new Padding(10f, 10f, 10f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // With four columns the 32 cells make eight rows: 8 * 90 + 7 * 14 + 20 of padding = 838
        // units, which fits the content's height of 900. More cells need a taller content.
        grid.ConstraintCount = 4;
        for (int i = 0; i < 32; i++)
        {
            Image cell = Element(world, $"Cell {i}", content, new Vector2(0.5f), Vector2.Zero, new Vector2(90f, 90f)).AddComponent<Image>();
            cell.Sprite = panel;
            cell.Type = ImageType.Sliced;
            cell.Color = Palette[i % Palette.Length];
        }
        ScrollView scroll = scrollFrame.AddComponent<ScrollView>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Horizontal = false;
        RectTransform contentRect = content.GetComponent<RectTransform>()!;
        // Raising the content by 380 brings the last row into view: 380 + 459.2 of viewport
        // reaches 839.2, just past the rows' end at 838. A change to the cells, the spacing or the
        // region calls for a new distance.
        Tweens.Float(scroll, 0f, 380f, 3f, v => contentRect.AnchoredPosition = new Vector2(0f, v)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // A canvas group fading its whole panel in and out.
        SamplerRegion g = SamplerLayout.Fade;
        SceneObject fade = Panel(world, root, g, reference, panel, Berry);
        // Sits on the panel itself, so that one alpha fades the panel and the text below it
        // together. The tween stops at 0.25, which keeps the place from going blank.
        CanvasGroup group = fade.AddComponent<CanvasGroup>();
        TextLabel fading = Element(world, "Fading text", fade, new Vector2(0.5f), Vector2.Zero, Size(g, reference) - new Vector2(30f, 30f)).AddComponent<TextLabel>();
        fading.Text = "canvas group fade";
        fading.FontSize = 40f;
        fading.Color = Color.White;
        Tweens.Float(group, 1f, 0.25f, 1.4f, v => group.Alpha = v).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// A region's size in canvas units. For the buttons' region that is 0.46 * 1080 = 496.8 by 0.13
    /// * 1920 = 249.6.
    /// </summary>
    private static Vector2 Size(SamplerRegion region, Vector2 reference) =>
        new((region.XMax - region.XMin) * reference.X, (region.YMax - region.YMin) * reference.Y);

    /// <summary>A rounded panel filling a region of the layout.</summary>
    private static SceneObject Panel(World world, SceneObject canvas, SamplerRegion region, Vector2 reference, Sprite sprite, Color color)
    {
        // The region's middle serves as the anchor, as Element centres what it makes on its
        // anchor: for the buttons' region (0.27, 0.435).
        var centre = new Vector2((region.XMin + region.XMax) * 0.5f, (region.YMin + region.YMax) * 0.5f);
        SceneObject panel = Element(world, region.Name, canvas, centre, Vector2.Zero, Size(region, reference));
        Image image = panel.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return panel;
    }

    /// <summary>
    /// Makes a UI element of fixed size, centred on one point of its parent. The anchor is a
    /// fraction of the parent from its bottom-left, and position shifts the element from there in
    /// canvas units. Both anchors are the same point, so the element does not stretch with its
    /// parent and SizeDelta is its full size. Callers add the graphic themselves.
    /// </summary>
    private static SceneObject Element(World world, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject element = world.CreateObject(name, parent.Transform);
        RectTransform rect = element.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return element;
    }

    /// <summary>
    /// Makes an object without a parent, so the position is a world point, such as At returns. The
    /// mesh and material are assigned as shared ones, so a caller may pass the same ones to several
    /// objects.
    /// </summary>
    private static SceneObject Solid(World world, string name, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject solid = world.CreateObject(name);
        solid.Transform.Position = position;
        solid.AddComponent<MeshFilter>().SharedMesh = mesh;
        solid.AddComponent<MeshRenderer>().SharedMaterial = material;
        return solid;
    }
}
