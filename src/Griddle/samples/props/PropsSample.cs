/*
 * Builds the props scene from its layout file. CreateBuildList wraps Build in a scene definition,
 * and Build reads the layout and creates the objects in turn: console, camera, light, floor,
 * crates, watcher, pillars and target. The watcher has to come before the pillars and the target,
 * since their layers are taken from its masks. At run time the target moves by an endless tween,
 * while SeenHighlight polls the watcher's list of visible targets and swaps the target's material.
 */
using System.Numerics;
using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;

namespace Griddle.Samples.Props;

/// <summary>
/// The toolkit's props on show: wooden crates that break when pressed, a watcher whose view cone
/// pillars cut and that spots a wandering target, and the log console with what happens. The
/// scene holds no game managers, so breaking gives no haptic pulse and no gems. Layout from
/// "content/toolkit/props.json".
/// </summary>
public static class PropsSample
{
    public const string SceneName = "Props Sample";
    public const string ResourceName = "content/toolkit/props.json";

    public static IReadOnlyList<SceneDefinition> CreateBuildList() => [new SceneDefinition(SceneName, Build)];

    public static void Build(World world)
    {
        world.Resources.AddAssembly(typeof(PropsSample).Assembly);
        var text = ContentResources.ReadText(ResourceName);
        var root = ContentReader.Parse(ResourceName, text);

        // The console first, so it collects every line the sample writes.
        var console = ConsoleContent.Build(world);
        console.show = true;
        var window = root.Object("console");
        float top = window.Float("top", 0f, 1f);
        float height = window.Float("height", 0.05f, 1f);
        int margin = screenConsole.margin;
        // Top and height are fractions of the screen, while the margin is a fixed amount taken off
        // both sides: a 1000 wide screen with a margin of 10 gives a width of 980. It is worked
        // out once, from the screen size at build time.
        console.windowRect = new Rect(margin, world.Screen.Height * top, world.Screen.Width - 2 * margin, world.Screen.Height * height);

        var cameraData = root.Object("camera");
        var eye = world.CreateObject("Main Camera");
        eye.Transform.Position = cameraData.Vector("position");
        eye.Transform.LookAt(cameraData.Vector("lookAt"));
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = cameraData.Float("fieldOfView", 10f, 120f);
        camera.IsMain = true;

        var lightData = root.Object("light");
        var light = world.CreateObject("Sun");
        light.Transform.EulerAngles = lightData.Vector("rotation");
        var sun = light.AddComponent<DirectionalLight>();
        sun.Color = lightData.Color("color");
        sun.Intensity = lightData.Float("intensity", 0f, 10f);

        var floorData = root.Object("floor");
        float floorSize = floorData.Float("size", 1f, 1000f);
        var floor = world.CreateObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Plane(floorSize, floorSize);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material("Floor", floorData.Color("color"));
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(floorSize, 1f, floorSize);
        // The box is 1 thick and centred half a unit down, so its top face lies at y = 0 and
        // things rest at floor level.
        floorCollider.Center = new Vector3(0f, -0.5f, 0f);

        foreach (var place in root.Vectors("crates")) CrateContent.Build(world, place);

        var watcherData = root.Object("watcher");
        var watcher = WatcherContent.Build(world, watcherData.Vector("position"), watcherData.Float("yaw", -360f, 360f));
        // Taken from the mask rather than the watcher's file, because a layer name already defined
        // in the world keeps its existing number and the file's number is then ignored.
        int obstacleLayer = LayerOf(watcher.obstacleMask);
        int targetLayer = LayerOf(watcher.targetMask);

        var pillars = root.Object("pillars");
        float radius = pillars.Float("radius", 0.05f, 10f);
        float pillarHeight = pillars.Float("height", 0.1f, 50f);
        var stone = new Material("Pillar", pillars.Color("color"));
        // One mesh and one material serve all the pillars, so changing either changes every
        // pillar.
        var pillarMesh = MeshFactory.Cylinder(radius, pillarHeight);
        int n = 0;
        foreach (var place in pillars.Vectors("places"))
        {
            var pillar = world.CreateObject($"Pillar {n++}");
            pillar.Layer = obstacleLayer;
            // The layout gives the foot of each pillar. Raising it by half its height stands it
            // there: a height of 3 puts the centre 1.5 above the given place.
            pillar.Transform.Position = place + new Vector3(0f, pillarHeight / 2f, 0f);
            pillar.AddComponent<MeshFilter>().SharedMesh = pillarMesh;
            pillar.AddComponent<MeshRenderer>().SharedMaterial = stone;
            var collider = pillar.AddComponent<CapsuleCollider>();
            collider.Radius = radius;
            collider.Height = pillarHeight;
        }

        var targetData = root.Object("target");
        var from = targetData.Vector("from");
        var target = world.CreateObject("Target");
        target.Layer = targetLayer;
        target.Transform.Position = from;
        float targetRadius = targetData.Float("radius", 0.05f, 10f);
        target.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Sphere(targetRadius, 16, 10);
        var unseen = new Material("Target", targetData.Color("color"));
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = unseen;
        target.AddComponent<SphereCollider>().Radius = targetRadius;
        // The tween sets out from the position assigned above, so that must come first. "seconds"
        // is the time for one leg; the yoyo loop then runs back the same way, without end.
        target.Transform.TweenMove(targetData.Vector("to"), targetData.Float("seconds", 0.1f, 600f))
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
        var highlight = target.AddComponent<SeenHighlight>();
        highlight.watcher = watcher;
        // The field of view sits on the "Eyes" child, so its parent is the named watcher figure.
        // WatcherContent creates that parent in every case, hence the null-forgiving mark.
        highlight.watcherName = watcher.Transform.Parent!.Name;
        highlight.look = renderer;
        // The same material instance the renderer starts with, so losing sight restores the first
        // look exactly.
        highlight.unseenMaterial = unseen;
        highlight.seenMaterial = new Material("Target Seen", targetData.Color("seenColor"));

        world.Log.Info("Props sample: press a crate to break it; Space explodes the debris again; the backquote key hides this console.");
    }

    /// <summary>
    /// Undoes 1 &lt;&lt; layer by counting the zeros below the lowest set bit: a mask of 256 gives
    /// 8. It expects exactly one bit, as WatcherContent sets; an empty mask would give 32, which is
    /// no layer.
    /// </summary>
    private static int LayerOf(int mask) => System.Numerics.BitOperations.TrailingZeroCount((uint)mask);
}
