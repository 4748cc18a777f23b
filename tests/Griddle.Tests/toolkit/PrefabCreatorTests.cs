/*
 * Tests a factory that clones templates chosen by identifier, and the static instance through
 * which it is reached. Most tests create a quiet world that rethrows callback errors, fill a
 * creator's PrefabItems list and check the clone's pose, parent or error. List order carries
 * meaning, because the first entry for an identifier decides the result. The static instance
 * outlives a single test, so the last test compares it with creators it has just made.
 */
using System.Numerics;
using Griddle.Engine;

namespace Griddle.Tests.Toolkit;

// One class, so the tests that read the static instance never run side by side.
public class PrefabCreatorTests
{
    private static World NewWorld() => new(new WorldOptions { LogToConsole = false, ThrowCallbackExceptions = true });

    private static SceneObject Template(World world, string name, Vector3 position, Vector3 euler)
    {
        var template = world.CreateTemplate(name);
        template.Transform.Position = position;
        template.Transform.EulerAngles = euler;
        // Gives the clone something to bring along, so the child count shows that the hierarchy is
        // copied too.
        world.CreateObject("child", template.Transform);
        return template;
    }

    private static (World World, PrefabCreator Creator) Fixture()
    {
        var world = NewWorld();
        var creator = world.CreateObject("Factory").AddComponent<PrefabCreator>();
        // The enemy identifier is listed twice, as A here and C below, with different poses, so a
        // lookup that took the last entry would be noticed.
        creator.PrefabItems.Add(new PrefabItem(PrefabId.enemy, Template(world, "A", new Vector3(1, 0, 0), new Vector3(0, 45, 0))));
        creator.PrefabItems.Add(new PrefabItem(PrefabId.player, Template(world, "B", new Vector3(0, 2, 0), new Vector3(30, 0, 0))));
        creator.PrefabItems.Add(new PrefabItem(PrefabId.enemy, Template(world, "C", Vector3.Zero, Vector3.Zero)));
        return (world, creator);
    }

    [Theory]
    [InlineData(PrefabId.enemy, "A")]
    [InlineData(PrefabId.player, "B")]
    public void The_first_entry_for_an_identifier_is_cloned_at_the_templates_own_pose(PrefabId id, string expected)
    {
        var (_, creator) = Fixture();
        var template = creator.PrefabItems.First(item => item.Id == id).Prefab!;

        var clone = creator.CreatePrefab(id);

        // Compares the start of the name alone, which leaves room for a suffix on the clone's
        // name.
        Assert.StartsWith(expected, clone.Name);
        Assert.False(clone.IsTemplate);
        Assert.Null(clone.Transform.Parent);
        Assert.Equal(1, clone.Transform.ChildCount);
        Assert.True(Vector3.Distance(template.Transform.Position, clone.Transform.Position) < 1e-5f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(template.Transform.Rotation, clone.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_clone_at_a_position_is_unrotated_under_its_parent_at_that_world_position()
    {
        var (world, creator) = Fixture();
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vector3(5, -1, 2);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The parent is moved, turned and scaled so that world and local positions differ: read as
        // local, (1, 2, 3) would end up at (11, 3, 0).
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var clone = creator.CreatePrefab(PrefabId.player, new Vector3(1, 2, 3), parent.Transform);

        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), clone.Transform.Position) < 1e-4f, clone.Transform.Position.ToString());
        // Template B is turned 30 degrees about X, so an identity rotation proves that the clone
        // takes neither its turn nor the parent's.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, clone.Transform.Rotation)) > 0.99999f, "the template's own 30° turn must not be kept");
    }

    [Fact]
    public void An_identifier_without_a_usable_entry_is_a_clear_error()
    {
        var world = NewWorld();
        var creator = world.CreateObject("Factory").AddComponent<PrefabCreator>();
        // An entry without a template stands before a usable one for the same identifier; the
        // search must not go on to the second.
        creator.PrefabItems.Add(new PrefabItem(PrefabId.player, null));
        creator.PrefabItems.Add(new PrefabItem(PrefabId.player, Template(world, "later", Vector3.Zero, Vector3.Zero)));

        // No entry exists for enemy, so the message has to name the identifier that was asked for.
        var missing = Assert.Throws<InvalidOperationException>(() => creator.CreatePrefab(PrefabId.enemy));
        Assert.Contains("enemy", missing.Message);
        // The first entry is the one used, even when it has no template.
        var empty = Assert.Throws<InvalidOperationException>(() => creator.CreatePrefab(PrefabId.player, Vector3.Zero, null));
        Assert.Contains("player", empty.Message);
    }

    [Fact]
    public void The_instance_is_the_latest_creator_made_in_a_scene_and_stays_after_it_goes()
    {
        var world = NewWorld();
        var first = world.CreateObject("first").AddComponent<PrefabCreator>();
        Assert.Same(first, PrefabCreator.Instance);

        var template = world.CreateTemplate("factory template");
        template.AddComponent<PrefabCreator>();
        Assert.Same(first, PrefabCreator.Instance); // templates get no creation hooks

        // Cloning puts a live creator into the scene, which takes over as the instance from the
        // first one.
        var copy = world.Instantiate(template).GetComponent<PrefabCreator>();
        Assert.Same(copy, PrefabCreator.Instance);

        copy!.SceneObject.DestroyImmediate();
        // Destroying the latest creator neither clears the instance nor falls back to the first,
        // so callers may be handed a creator that is no longer alive.
        Assert.Same(copy, PrefabCreator.Instance);
    }
}
