/*
 * Checks how copies of meshes are gathered into groups that can be drawn together. Add files a
 * placing under its mesh, part and material, the groups are read back by index in the order they
 * first appeared, and Clear empties them for the next frame. xUnit builds a new instance of the
 * class for each test, so the groups and meshes in the fields are not shared between tests.
 */
using System.Numerics;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Tests.Rendering;

public sealed class InstanceGroupsTests
{
    private readonly Mesh _tree = MeshFactory.Box(Vector3.One);
    private readonly Mesh _bush = MeshFactory.Sphere(0.5f);
    private readonly Material _leaves = new("leaves", Color.Green);
    private readonly Material _bark = new("bark", Color.Gray);
    private readonly InstanceGroups _groups = new();

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    [Fact]
    public void Copies_of_one_part_in_one_material_are_one_group_and_anything_else_apart()
    {
        // The x of each placing serves as a label: the asserts below tell from it which call a
        // copy came from.
        _groups.Add(_tree, 0, _leaves, At(1));
        _groups.Add(_bush, 0, _leaves, At(2));
        _groups.Add(_tree, 0, _leaves, At(3));
        _groups.Add(_tree, 1, _leaves, At(4));
        _groups.Add(_tree, 0, _bark, At(5));
        // A mesh equal in every vertex is still another mesh: only shared ones are drawn together.
        _groups.Add(MeshFactory.Box(Vector3.One), 0, _leaves, At(6));
        _groups.Add(_tree, 0, _leaves, At(7));

        // Seven copies make five groups: the calls at 1, 3 and 7 share mesh, part and material,
        // while those at 2, 4, 5 and 6 each differ from the first group in mesh, part or material.
        Assert.Equal(5, _groups.Count);
        InstanceGroup trees = _groups[0];
        Assert.Same(_tree, trees.Mesh);
        Assert.Equal((0, _leaves), (trees.Part, trees.Material));
        // In the order they came, each with its own placing.
        Assert.Equal([1f, 3f, 7f], trees.Models.ToArray().Select(m => m.Translation.X));
        Assert.Equal([2f, 4f, 5f, 6f], Enumerable.Range(1, 4).Select(i => _groups[i].Models[0].Translation.X));
        Assert.All(Enumerable.Range(1, 4), i => Assert.Equal(1, _groups[i].Count));
    }

    [Fact]
    public void Each_frame_starts_empty_and_a_copy_is_drawn_where_it_is_that_frame()
    {
        // Far more copies than the next frame adds, so any left over after Clear would show in the
        // count or the placings.
        for (int i = 0; i < 40; i++) _groups.Add(_tree, 0, _leaves, At(i));
        _groups.Add(_bush, 0, _bark, At(100));
        _groups.Clear();
        Assert.Equal(0, _groups.Count);
        // After Clear even index 0 is out of range, so a group of the frame before cannot be
        // reached by its old index.
        Assert.Throws<ArgumentOutOfRangeException>(() => _groups[0]);

        // The next frame: one of the trees has moved, the bush is gone.
        _groups.Add(_tree, 0, _leaves, At(1));
        _groups.Add(_tree, 0, _leaves, At(-9));
        Assert.Equal(1, _groups.Count);
        Assert.Equal([1f, -9f], _groups[0].Models.ToArray().Select(m => m.Translation.X));
    }
}
