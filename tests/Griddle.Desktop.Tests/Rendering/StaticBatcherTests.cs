using System.Numerics;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Tests.Rendering;

public sealed class StaticBatcherTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    private readonly Material _road = new("road", Color.Gray);
    private readonly Material _grass = new("grass", Color.Green);
    private readonly StaticBatcher _batcher = new();

    public void Dispose() => _world.Dispose();

    private MeshRenderer Drawn(string name, Vector3 position, Material? material = null)
    {
        SceneObject obj = _world.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = MeshFactory.Box(Vector3.One);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material ?? _road;
        return renderer;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _batcher.Update(RenderRegistry.Of(_world).Renderers);
    }

    [Fact]
    public void Renderers_that_stand_still_are_merged_into_one_world_space_mesh_per_material_and_cell()
    {
        MeshRenderer a = Drawn("a", new Vector3(1, 0, 2));
        MeshRenderer b = Drawn("b", new Vector3(3, 0, 2));
        MeshRenderer far = Drawn("far", new Vector3(1, 0, 2 + 3 * StaticBatcher.CellSize));
        MeshRenderer grass = Drawn("grass", new Vector3(2, 0, 2), _grass);

        Frames(StaticBatcher.StableFrames - 1);
        Assert.Empty(_batcher.Batches);
        Assert.Equal(4, _batcher.Individual.Count);

        Frames(2);
        Assert.Empty(_batcher.Individual);
        Assert.Equal(3, _batcher.Batches.Count);
        StaticBatch roads = _batcher.Batches.Single(x => x.Material == _road && x.MemberCount == 2);
        int boxVertices = a.Filter!.SharedMesh!.VertexCount;
        Assert.Equal(2 * boxVertices, roads.Mesh.VertexCount);
        // The vertices sit where the renderers stand, not at their local origins.
        Assert.Equal(1f, roads.Mesh.Vertices[..boxVertices].ToArray().Average(v => v.X), 3);
        Assert.Equal(3f, roads.Mesh.Vertices[boxVertices..].ToArray().Average(v => v.X), 3);
        Assert.Equal(new Vector3(2, 0, 2), roads.Bounds.Center);
        Assert.Contains(_batcher.Batches, x => x.Material == _grass);
        _ = (b, far, grass);
    }

    [Fact]
    public void A_renderer_that_moves_leaves_its_batch_and_stays_out()
    {
        MeshRenderer a = Drawn("a", new Vector3(1, 0, 2));
        Drawn("b", new Vector3(3, 0, 2));
        Frames(StaticBatcher.StableFrames + 1);

        a.Transform.Position = new Vector3(1, 1, 2);
        Frames(1);
        Assert.Equal([a], _batcher.Individual);
        StaticBatch batch = Assert.Single(_batcher.Batches);
        Assert.Equal(1, batch.MemberCount);
        Assert.Equal(a.Filter!.SharedMesh!.VertexCount, batch.Mesh.VertexCount);

        // Standing still again does not bring it back: it is known to move.
        Frames(StaticBatcher.StableFrames * 3);
        Assert.Equal([a], _batcher.Individual);
    }

    [Fact]
    public void A_parent_moving_counts_as_its_childs_move()
    {
        SceneObject parent = _world.CreateObject("parent");
        MeshRenderer child = Drawn("child", Vector3.Zero);
        child.Transform.SetParent(parent.Transform);
        Frames(StaticBatcher.StableFrames + 1);
        Assert.Empty(_batcher.Individual);

        parent.Transform.Position = new Vector3(0, 0, 5);
        Frames(1);
        Assert.Equal([child], _batcher.Individual);
    }

    [Fact]
    public void Disabled_or_destroyed_renderers_are_merged_out_of_their_batch()
    {
        MeshRenderer a = Drawn("a", new Vector3(1, 0, 2));
        MeshRenderer b = Drawn("b", new Vector3(3, 0, 2));
        MeshRenderer c = Drawn("c", new Vector3(5, 0, 2));
        Frames(StaticBatcher.StableFrames + 1);

        a.SceneObject.SetActive(false);
        _world.DestroyImmediate(b.SceneObject);
        Frames(1);
        StaticBatch batch = Assert.Single(_batcher.Batches);
        Assert.Equal(1, batch.MemberCount);
        Assert.Equal(5f, batch.Bounds.Center.X, 3);
        _ = c;
    }

    [Fact]
    public void See_through_materials_are_never_merged_and_a_fading_batch_falls_apart()
    {
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f));
        MeshRenderer window = Drawn("window", new Vector3(1, 0, 2), glass);
        MeshRenderer wall = Drawn("wall", new Vector3(3, 0, 2));
        Frames(StaticBatcher.StableFrames + 1);
        Assert.Equal([window], _batcher.Individual);

        _road.Color = new Color(0.5f, 0.5f, 0.5f, 0.4f);
        Frames(1);
        Assert.Empty(_batcher.Batches);
        Assert.Contains(wall, _batcher.Individual);
    }

    [Fact]
    public void A_frame_where_nothing_changes_allocates_nothing()
    {
        for (int i = 0; i < 50; i++) Drawn("r" + i, new Vector3(i * 3, 0, i * 5));
        Frames(StaticBatcher.StableFrames + 2);
        Frames(200); // past the periodic sweep, so its lists have their size

        // The runtime may allocate on this thread now and then (its tiered compiler at work), so
        // the frames get three chances to show a clean run; code that allocates fails all three.
        long allocated = long.MaxValue;
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(120);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
