/*
 * Checks the registry's list of meshes to prepare before they are drawn. PrepareMeshes fills the
 * list from a template's hierarchy and TryTakeMeshAhead hands the meshes out one by one; the
 * objects here have a MeshFilter but no renderer.
 */
using System.Numerics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Rendering;

public class MeshesAheadTests
{
    /// <summary>
    /// Taking a mesh removes it, so this empties the registry's list and a second call would return
    /// nothing.
    /// </summary>
    private static List<Mesh> TakeAll(RenderRegistry registry)
    {
        var taken = new List<Mesh>();
        while (registry.TryTakeMeshAhead(out var mesh)) taken.Add(mesh);
        return taken;
    }

    [Fact]
    public void A_hierarchy_names_each_of_its_meshes_once_inactive_parts_included_and_the_latest_call_wins()
    {
        var world = TestWorld.Create();
        var shared = MeshFactory.Box(Vector3.One);
        var own = MeshFactory.Box(new Vector3(2f, 1f, 1f));
        var template = world.CreateTemplate("level");
        foreach (var (name, mesh) in new[] { ("a", shared), ("b", shared), ("c", own) })
        {
            var part = world.CreateObject(name, template.Transform);
            part.AddComponent<MeshFilter>().SharedMesh = mesh;
        }
        // A filter without a mesh must be passed over rather than add a null.
        world.CreateObject("empty", template.Transform).AddComponent<MeshFilter>();
        // Child 2 is "c", the one user of own, so that mesh is listed just if inactive parts are
        // searched too.
        template.Transform.ChildList[2].SceneObject.SetActive(false);
        var registry = RenderRegistry.Of(world);

        registry.PrepareMeshes(template);
        Assert.Equal([shared, own], TakeAll(registry));
        Assert.False(registry.TryTakeMeshAhead(out _));

        // A later level replaces what is left of an earlier one's list.
        var other = world.CreateTemplate("other");
        var next = MeshFactory.Box(new Vector3(3f, 1f, 1f));
        world.CreateObject("d", other.Transform).AddComponent<MeshFilter>().SharedMesh = next;
        // Nothing is taken between the two calls, so both meshes of the template are still waiting
        // when the second call replaces them.
        registry.PrepareMeshes(template);
        registry.PrepareMeshes(other);
        Assert.Equal([next], TakeAll(registry));
    }
}
