/*
 * Checks what MeshRenderer, MeshFilter, the world's RenderRegistry and RenderSettings promise to
 * code that draws a scene. Drawn builds a scene object with a filter, a renderer and the road
 * material; the tests then change materials, enabled flags or parents and read the result back.
 * xUnit makes a new instance of the class per test, so the world and the two materials in the
 * fields start fresh and an edit to a material cannot leak into another test. Registry tests
 * depend on the sequence of calls, because the order of enabling is itself what they compare.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Rendering;

public class MeshRendererTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Material _road = new("road", Color.Gray);
    private readonly Material _side = new("side", Color.Black);

    /// <summary>
    /// The filter gets its mesh before the renderer is added, and the renderer starts with a
    /// one-entry material list holding _road. Without a mesh argument the object is a unit box.
    /// </summary>
    private MeshRenderer Drawn(string name, Mesh? mesh = null, Transform? parent = null)
    {
        SceneObject obj = _world.CreateObject(name, parent);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh ?? MeshFactory.Box(Vector3.One);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = _road;
        return renderer;
    }

    [Fact]
    public void A_shared_material_recolours_every_renderer_that_lists_it()
    {
        MeshRenderer a = Drawn("a"), b = Drawn("b");
        // Puts _road in slot 1 here while it is slot 0 on a, so the test also covers a slot other
        // than the first.
        b.SetMaterials([_side, _road]);
        // The colour changes after both lists were set. The new value can show up in both
        // renderers only if they refer to the same Material object.
        _road.Color = new Color(0.2f, 0.6f, 0.9f);
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f), a.MaterialFor(0)!.Color);
        Assert.Equal(new Color(0.2f, 0.6f, 0.9f), b.MaterialFor(1)!.Color);
    }

    [Fact]
    public void Material_lists_are_copied_in_order_and_checked()
    {
        MeshRenderer renderer = Drawn("platform");
        Material[] given = [_side, _road];
        renderer.SetMaterials(given);
        // Overwrites the caller's array after the call; the renderer's list must still begin with
        // _side.
        given[0] = _road;
        Assert.Equal([_side, _road], renderer.SharedMaterials);

        // Index 1 replaces an entry, while index 2 equals the current count and appends, so the
        // list grows from two entries to three.
        renderer.SetMaterial(1, _side);
        renderer.SetMaterial(2, _road);
        Assert.Equal([_side, _side, _road], renderer.SharedMaterials);
        // An index past the end falls back to the last entry: slot 7 of three gives _road.
        Assert.Same(_road, renderer.MaterialFor(7));

        // With three entries, 3 would append but 4 would leave a gap, so it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetMaterial(4, _road));
        // One null entry rejects the whole list. The count of 3 below shows that the earlier list
        // survives the failed call.
        var error = Assert.Throws<ArgumentException>(() => renderer.SetMaterials([_road, null!]));
        Assert.Contains("platform", error.Message);
        Assert.Equal(3, renderer.MaterialCount);

        // Assigning the single material replaces the whole list, going from three entries to one.
        renderer.SharedMaterial = _side;
        Assert.Equal([_side], renderer.SharedMaterials);
    }

    [Fact]
    public void The_registry_keeps_renderers_in_the_order_they_were_enabled_through_disables_between_reads()
    {
        RenderRegistry registry = RenderRegistry.Of(_world);
        MeshRenderer a = Drawn("a"), b = Drawn("b"), c = Drawn("c");
        b.Enabled = false;
        Assert.Equal([a, c], registry.Renderers.ToArray());
        // Several changes between two reads, one of them a renderer disabled and enabled again.
        b.Enabled = true;
        a.Enabled = false;
        c.Enabled = false;
        c.Enabled = true;
        a.Enabled = true;
        // Enabling a renderer that is already enabled must neither add it twice nor move it.
        a.Enabled = true;
        // Since the last read the order went a c, then a c b, c b, b, b c and finally b c a. A
        // renderer that comes back joins at the end, not at its old place.
        Assert.Equal([b, c, a], registry.Renderers.ToArray());
        // Immediate destruction must take the renderer out by the next read, with no frame run in
        // between.
        b.SceneObject.DestroyImmediate();
        Assert.Equal([c, a], registry.Renderers.ToArray());
    }

    [Fact]
    public void The_registry_holds_exactly_the_renderers_that_can_be_seen()
    {
        RenderRegistry registry = RenderRegistry.Of(_world);
        // The template has a mesh and a material too, yet must stay out of the registry: the first
        // read below lists just a and child.
        SceneObject template = _world.CreateTemplate("piece");
        template.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Sphere(0.5f);
        template.AddComponent<MeshRenderer>().SharedMaterial = _road;
        MeshRenderer a = Drawn("a");
        SceneObject parent = _world.CreateObject("parent");
        MeshRenderer child = Drawn("child", parent: parent.Transform);
        Assert.Equal([a, child], registry.Renderers.ToArray());

        // Two ways to hide a renderer: its own flag for a, and an inactive parent for child, whose
        // own flag stays true.
        a.Enabled = false;
        parent.SetActive(false);
        Assert.Empty(registry.Renderers.ToArray());

        SceneObject clone = _world.Instantiate(template);
        parent.SetActive(true);
        // The clone comes first because it was made while the parent was still inactive; child
        // joined again afterwards. Renderer a is still disabled and so is missing.
        Assert.Equal([clone.GetComponent<MeshRenderer>()!, child], registry.Renderers.ToArray());

        clone.DestroyImmediate();
        Assert.Equal([child], registry.Renderers.ToArray());
    }

    [Fact]
    public void Clones_share_mesh_and_materials_but_own_their_lists()
    {
        MeshRenderer original = Drawn("burger");
        SceneObject copy = _world.Instantiate(original.SceneObject);
        var renderer = copy.GetComponent<MeshRenderer>()!;
        var filter = copy.GetComponent<MeshFilter>()!;

        Assert.Same(_road, renderer.SharedMaterial);
        Assert.Same(original.Filter!.SharedMesh, filter.SharedMesh);

        // Changing the clone's slot 0 must not write through to a list shared with the original.
        renderer.SetMaterial(0, _side);
        Assert.Same(_road, original.SharedMaterial);

        // Reading Mesh gives the clone its own copy; the original's mesh stays as it was.
        Mesh own = filter.Mesh!;
        Assert.NotSame(original.Filter.SharedMesh, own);
        own.SetColor(Color.Red);
        Assert.Equal(Color.White, original.Filter.SharedMesh!.Colors[0]);
        Assert.Same(own, filter.Mesh);
    }

    [Fact]
    public void A_renderers_own_material_is_a_private_copy_made_once()
    {
        MeshRenderer a = Drawn("a"), b = Drawn("b");
        // Reading Material makes the copy and also installs it on a, which is why the clone made
        // below finds that same copy as its SharedMaterial.
        Material own = a.Material!;
        own.Color = Color.Red;
        Assert.Same(own, a.Material);
        Assert.Equal(Color.Gray, _road.Color);
        Assert.Same(_road, b.SharedMaterial);

        // A clone of a renderer with a private copy makes its own when asked, not sharing a's.
        var clone = _world.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, clone.SharedMaterial);
        Assert.NotSame(own, clone.Material);

        // Assigning a shared material ends the private ownership. The next read of Material must
        // copy again, since handing out _road itself would let an edit recolour other renderers.
        a.SharedMaterial = _road;
        Assert.NotSame(_road, a.Material);
    }

    [Fact]
    public void World_bounds_follow_the_object()
    {
        MeshRenderer renderer = Drawn("crate", MeshFactory.Box(new Vector3(2, 1, 1)));
        renderer.Transform.Position = new Vector3(10, 0, 0);
        renderer.Transform.EulerAngles = new Vector3(0, 90, 0);
        renderer.Transform.LocalScale = new Vector3(1, 3, 1);
        // The box has half sizes (1, 0.5, 0.5). Scaling makes them (1, 1.5, 0.5), the quarter turn
        // about Y swaps X and Z to (0.5, 1.5, 1), and the position then moves just the centre.
        Bounds bounds = renderer.Bounds;
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), bounds.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.5f, 1f), bounds.Extents) < 1e-4f, $"{bounds.Extents}");
    }

    [Fact]
    public void The_sun_is_the_first_enabled_light_and_fog_grows_with_distance()
    {
        RenderSettings settings = RenderSettings.Of(_world);
        Assert.Null(settings.Sun);
        var sun = _world.CreateObject("sun").AddComponent<DirectionalLight>();
        var fill = _world.CreateObject("fill").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        Assert.Same(sun, settings.Sun);
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f);
        // Disabling the first light passes the role to the next enabled one, without any call to
        // refresh the settings.
        sun.Enabled = false;
        Assert.Same(fill, settings.Sun);

        settings.FogStart = 10f;
        settings.FogEnd = 30f;
        // Fog is still switched off here, so the amount is 0 even halfway through the range.
        Assert.Equal(0f, settings.FogAmount(20f));
        settings.FogEnabled = true;
        Assert.Equal(0f, settings.FogAmount(5f));
        // Between start and end the amount is linear: (20 - 10) / (30 - 10) = 0.5. Nearer than 10
        // it stays at 0 and beyond 30 it stays at 1.
        Assert.Equal(0.5f, settings.FogAmount(20f), 5);
        Assert.Equal(1f, settings.FogAmount(100f));
    }
}
