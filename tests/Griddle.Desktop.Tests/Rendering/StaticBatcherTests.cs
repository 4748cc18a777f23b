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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_batch_larger_than_a_frames_merge_is_merged_over_frames_its_members_drawn_alone_meanwhile(bool oneLeavesMidway)
    {
        // One cell, one material, about twice a frame's merge.
        int boxVertices = MeshFactory.Box(Vector3.One).VertexCount;
        int count = StaticBatcher.MergeBudgetPerFrame * 2 / boxVertices;
        var renderers = new MeshRenderer[count];
        for (int i = 0; i < count; i++) renderers[i] = Drawn("box " + i, new Vector3(1 + i % 30 * 0.4f, 0, 1 + i / 30 * 0.2f));

        Frames(StaticBatcher.StableFrames - 1);
        int frames = 0, drawn = count;
        while (_batcher.Batches.Count == 0 && frames++ < 20)
        {
            // Once the merge has begun: the one that leaves is not in what it had written so far.
            if (oneLeavesMidway && frames == 2)
            {
                renderers[0].SceneObject.SetActive(false);
                drawn--;
            }
            Frames(1);
            // Every frame draws each renderer once, merged or not.
            Assert.Equal(drawn, _batcher.Individual.Count + _batcher.Batches.Sum(b => b.MemberCount));
        }

        StaticBatch batch = Assert.Single(_batcher.Batches);
        Assert.InRange(frames, 2, 4);
        Assert.Empty(_batcher.Individual);
        Assert.Equal(drawn, batch.MemberCount);
        Assert.Equal(drawn * boxVertices, batch.Mesh.VertexCount);
        // The first box's lowest corner is its own (the others stand further along x or z).
        bool firstShown = batch.Mesh.Vertices.ToArray().Any(v => Vector3.Distance(v, new Vector3(0.5f, -0.5f, 0.5f)) < 1e-4f);
        Assert.Equal(!oneLeavesMidway, firstShown);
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

    // A level got ready out of sight: its renderers under a root that is not active yet, named
    // ahead (as a copy is named before it is let in) and taken for a few frames.
    private (SceneObject Root, MeshRenderer[] Renderers) HeldLevel(int version, params Vector3[] positions)
    {
        SceneObject root = _world.CreateObject("level " + version);
        root.SetActive(false);
        var renderers = new MeshRenderer[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            renderers[i] = Drawn("piece " + i, positions[i]);
            renderers[i].Transform.SetParent(root.Transform);
        }
        return (root, renderers);
    }

    private void FramesAhead(int count, ReadOnlySpan<MeshRenderer> ahead, int version)
    {
        for (int i = 0; i < count; i++)
        {
            _batcher.PrepareAhead(ahead, version);
            _batcher.Update(RenderRegistry.Of(_world).Renderers);
        }
    }

    private static bool Shows(StaticBatch batch, Vector3 position) =>
        batch.Mesh.Vertices.ToArray().Any(v => Vector3.Distance(v, position) < 0.9f);

    [Fact]
    public void Renderers_named_ahead_are_merged_unseen_and_drawn_merged_in_the_frame_they_are_let_in()
    {
        var (root, level) = HeldLevel(1, new Vector3(1, 0, 2), new Vector3(3, 0, 2), new Vector3(2, 0, 2 + 3 * StaticBatcher.CellSize));
        FramesAhead(3, level, 1);
        Assert.Empty(_batcher.Batches);
        Assert.Empty(_batcher.Individual);
        Assert.Equal(2, _batcher.HeldBatches.Count);
        Assert.All(_batcher.HeldBatches, b => Assert.False(b.Dirty));

        // Letting a copy in places it under the scene: a new parent, the same world pose.
        SceneObject scene = _world.CreateObject("scene");
        root.Transform.SetParent(scene.Transform, worldPositionStays: true);
        root.SetActive(true);
        FramesAhead(1, level, 1);
        Assert.Empty(_batcher.Individual);
        Assert.Equal(2, _batcher.Batches.Count);
        Assert.Equal(3, _batcher.Batches.Sum(b => b.MemberCount));
        Assert.Contains(_batcher.Batches, b => Shows(b, new Vector3(3, 0, 2)));
        Assert.Empty(_batcher.HeldBatches);
    }

    [Fact]
    public void What_moves_as_or_after_it_is_let_in_is_drawn_where_it_now_is()
    {
        var (root, level) = HeldLevel(1, new Vector3(1, 0, 2), new Vector3(3, 0, 2), new Vector3(5, 0, 2));
        FramesAhead(2, level, 1);

        // Placed as the level is entered (the track laid): drawn alone there, merged a frame on.
        root.SetActive(true);
        level[0].Transform.Position = new Vector3(1, 0, 9);
        MeshRenderer placed = Drawn("placed at entry", new Vector3(7, 0, 2));
        FramesAhead(1, level, 1);
        Assert.Equal([level[0], placed], _batcher.Individual.OrderBy(r => r.SceneObject.Name == "placed at entry").ToArray());
        StaticBatch batch = Assert.Single(_batcher.Batches);
        Assert.False(Shows(batch, new Vector3(1, 0, 2)));

        FramesAhead(1, level, 1);
        Assert.Empty(_batcher.Individual);
        Assert.Contains(_batcher.Batches, b => Shows(b, new Vector3(1, 0, 9)));
        Assert.Contains(_batcher.Batches, b => Shows(b, new Vector3(7, 0, 2)));

        // Moving later leaves the batch as any still renderer does.
        level[1].Transform.Position = new Vector3(3, 2, 2);
        FramesAhead(1, level, 1);
        Assert.Equal([level[1]], _batcher.Individual);
        Assert.DoesNotContain(_batcher.Batches, b => Shows(b, new Vector3(3, 0, 2)));
    }

    [Fact]
    public void Nothing_of_the_level_left_is_drawn_from_the_frame_the_next_is_let_in()
    {
        MeshRenderer old = Drawn("old road", new Vector3(1, 0, 2));
        MeshRenderer oldSide = Drawn("old side", new Vector3(3, 0, 2));
        Frames(StaticBatcher.StableFrames + 1);
        Assert.Single(_batcher.Batches);

        var (root, level) = HeldLevel(1, new Vector3(1, 0, 4), new Vector3(3, 0, 4));
        FramesAhead(2, level, 1);
        Assert.True(Shows(Assert.Single(_batcher.Batches), new Vector3(1, 0, 2))); // the old one still shows meanwhile

        old.SceneObject.SetActive(false);
        oldSide.SceneObject.SetActive(false);
        root.SetActive(true);
        FramesAhead(1, level, 1);
        Assert.Empty(_batcher.Individual);
        StaticBatch shown = Assert.Single(_batcher.Batches);
        Assert.True(Shows(shown, new Vector3(1, 0, 4)));
        Assert.False(Shows(shown, new Vector3(1, 0, 2)));
        Assert.False(Shows(shown, new Vector3(3, 0, 2)));
    }

    [Fact]
    public void A_set_named_ahead_and_then_dropped_never_shows()
    {
        var (first, dropped) = HeldLevel(1, new Vector3(1, 0, 2), new Vector3(3, 0, 2));
        FramesAhead(2, dropped, 1);
        _world.DestroyImmediate(first);
        var (second, chosen) = HeldLevel(2, new Vector3(1, 0, 6));
        FramesAhead(2, chosen, 2);
        Assert.Empty(_batcher.Batches);

        // A renderer named ahead but left inactive when its level comes in is not drawn either.
        var (third, level) = HeldLevel(3, new Vector3(1, 0, 8), new Vector3(3, 0, 8));
        FramesAhead(2, level, 3);
        level[1].SceneObject.SetActive(false);
        third.SetActive(true);
        FramesAhead(2, level, 3);
        StaticBatch shown = Assert.Single(_batcher.Batches);
        Assert.True(Shows(shown, new Vector3(1, 0, 8)));
        Assert.False(Shows(shown, new Vector3(3, 0, 8)));
        Assert.False(Shows(shown, new Vector3(1, 0, 6)));
        _ = second;
    }

    [Fact]
    public void A_set_larger_than_a_frames_share_is_taken_over_frames_and_merged_only_once_all_of_it_is_held()
    {
        // Two and a half frames' worth of renderers, a few to a cell.
        int count = StaticBatcher.AheadHoldPerFrame * 5 / 2;
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++) positions[i] = new Vector3(i % 40 * 2f, 0, i / 40 * 2f);
        var (root, level) = HeldLevel(1, positions);

        FramesAhead(2, level, 1);
        Assert.NotEmpty(_batcher.HeldBatches);
        Assert.All(_batcher.HeldBatches, b => Assert.True(b.Dirty));
        int frames = 0;
        while (_batcher.HeldBatches.Any(b => b.Dirty) && frames++ < 200) FramesAhead(1, level, 1);
        Assert.Equal(count, _batcher.HeldBatches.Sum(b => b.MemberCount));
        Assert.Empty(_batcher.Batches);

        root.SetActive(true);
        FramesAhead(1, level, 1);
        Assert.Empty(_batcher.Individual);
        Assert.Equal(count, _batcher.Batches.Sum(b => b.MemberCount));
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

    private static bool Holds(Bounds box, ReadOnlySpan<Vector3> vertices)
    {
        var grown = new Bounds(box.Center, box.Extents + new Vector3(1e-4f));
        foreach (Vector3 v in vertices)
        {
            if (!grown.Contains(v)) return false;
        }
        return true;
    }

    [Fact]
    public void Far_meshes_are_merged_beside_the_full_ones_within_the_batchs_box()
    {
        // A far mesh a little larger than its mesh, so the box must be grown for it.
        MeshRenderer withFar = Drawn("with far", new Vector3(1, 0, 2));
        withFar.Filter!.FarMesh = MeshFactory.Box(new Vector3(1.5f, 1.5f, 1.5f));
        MeshRenderer plain = Drawn("plain", new Vector3(4, 0, 2));
        // A far mesh heavier than its own mesh would eat the batch's room: it is left out.
        MeshRenderer heavy = Drawn("heavy", new Vector3(7, 0, 2));
        heavy.Filter!.FarMesh = MeshFactory.Sphere(0.5f);
        MeshRenderer alone = Drawn("alone", new Vector3(1, 0, 2), _grass);
        Frames(StaticBatcher.StableFrames + 1);

        StaticBatch roads = _batcher.Batches.Single(b => b.Material == _road);
        int box = plain.Filter!.SharedMesh!.VertexCount;
        Assert.Equal(3 * box, roads.Mesh.VertexCount);
        Mesh far = Assert.IsType<Mesh>(roads.FarMesh);
        Assert.Equal(3 * box, far.VertexCount);
        // The far member's vertices stand where it does, at its far size.
        Assert.Equal(1f + 0.75f, far.Vertices[..box].ToArray().Max(v => v.X), 3);
        Assert.True(Holds(roads.Bounds, roads.Mesh.Vertices) && Holds(roads.Bounds, far.Vertices), $"box {roads.Bounds} misses a vertex");
        Assert.Null(_batcher.Batches.Single(b => b.Material == _grass).FarMesh);

        // Dropping the far mesh merges the batch again without one.
        withFar.Filter.FarMesh = null;
        heavy.Filter.FarMesh = null;
        Frames(StaticBatcher.StableFrames + 1);
        Assert.All(_batcher.Batches, b => Assert.Null(b.FarMesh));
        _ = alone;
    }

    [Fact]
    public void The_far_mesh_is_drawn_only_where_the_fog_covers_the_whole_of_it()
    {
        // The eye at the origin looking along +z, the fog full from 50 on; both boxes in one cell.
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 500f);
        var volume = new ViewVolume(view, aspect: 0.5625f, fogFull: 50f);
        Mesh farBox = MeshFactory.Box(new Vector3(0.8f, 0.8f, 0.8f));
        MeshRenderer deep = Drawn("deep", new Vector3(0, 0, 60));
        MeshRenderer edge = Drawn("edge", new Vector3(0, 0, 50.2f));
        MeshRenderer glass = Drawn("glass", new Vector3(3, 0, 60), new Material("glass", new Color(1f, 1f, 1f, 0.5f)));
        foreach (MeshRenderer r in new[] { deep, edge, glass }) r.Filter!.FarMesh = farBox;

        Assert.Same(farBox, FogDetail.MeshFor(deep, deep.Filter!.SharedMesh!, volume));
        Assert.Same(edge.Filter!.SharedMesh, FogDetail.MeshFor(edge, edge.Filter.SharedMesh!, volume));
        Assert.Same(glass.Filter!.SharedMesh, FogDetail.MeshFor(glass, glass.Filter.SharedMesh!, volume));
        Assert.Same(deep.Filter.SharedMesh, FogDetail.MeshFor(deep, deep.Filter.SharedMesh!, new ViewVolume(view, 0.5625f)));

        // A batch reaching back out of the fog is drawn whole; one wholly in it, far.
        Frames(StaticBatcher.StableFrames + 1);
        StaticBatch straddling = _batcher.Batches.Single(b => b.Material == _road);
        Assert.Same(straddling.Mesh, FogDetail.MeshFor(straddling, volume));
        edge.SceneObject.SetActive(false);
        Frames(1);
        StaticBatch beyond = _batcher.Batches.Single(b => b.Material == _road);
        Assert.Same(beyond.FarMesh, FogDetail.MeshFor(beyond, volume));
    }
}
