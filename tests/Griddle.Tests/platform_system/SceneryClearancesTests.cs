using Griddle.Engine;
using Griddle.PlatformSystem;

namespace Griddle.Tests.PlatformSystem;

/// <summary>
/// The clearances laying the scenery keeps out of are exactly those a search of the scene finds:
/// on any object of a scene, switched on or off, copied or made there, and none of a template, of
/// a copy still held out of the scene, of a hierarchy on its way out or of a destroyed object.
/// </summary>
public class SceneryClearancesTests
{
    private static SceneryClearance Clear(SceneObject owner)
    {
        var clearance = owner.AddComponent<SceneryClearance>();
        clearance.size = System.Numerics.Vector3.One;
        return clearance;
    }

    [Fact]
    public void The_clearances_gathered_are_those_in_play_in_the_scene()
    {
        var world = new World(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
        var template = world.CreateTemplate("Road");
        Clear(world.CreateObject("Side", template.Transform));
        var expected = new Dictionary<string, bool>();
        void Expect(SceneryClearance c, string name, bool inPlay) => expected[c.SceneObject.Name = name] = inPlay;

        Expect(Clear(world.CreateObject("root")), "root", true);
        var off = world.CreateObject("off");
        off.SetActive(false);
        Expect(Clear(world.CreateObject("under off", off.Transform)), "under off", true);
        var copy = world.Instantiate(template);
        Expect(copy.GetComponentInChildren<SceneryClearance>(includeInactive: true)!, "copied", true);
        var held = world.BeginInstantiate(template);
        held.Step(int.MaxValue);
        Expect(held.Copy!.GetComponentInChildren<SceneryClearance>(includeInactive: true)!, "held copy", false);
        var leaving = world.CreateObject("leaving");
        Expect(Clear(world.CreateObject("leaving child", leaving.Transform)), "leaving child", false);
        world.DestroyOverFrames(leaving);
        var destroyed = world.CreateObject("destroyed");
        Expect(Clear(destroyed), "destroyed", false);
        world.DestroyImmediate(destroyed);

        var gathered = new List<SceneryClearance>();
        SceneryClearances.Of(world).Gather(gathered);
        var searched = world.FindObjectsOfType<SceneryClearance>(includeInactive: true).Where(c => !c.IsLeaving);
        var inPlay = expected.Where(e => e.Value).Select(e => e.Key).Order().ToArray();
        Assert.Equal(inPlay, gathered.Select(c => c.SceneObject.Name).Order());
        Assert.Equal(inPlay, searched.Select(c => c.SceneObject.Name).Order());

        // The held copy counts once it is let in.
        held.Finish();
        gathered.Clear();
        SceneryClearances.Of(world).Gather(gathered);
        Assert.Contains(gathered, c => c.SceneObject.Name == "held copy");
        Assert.Equal(inPlay.Length + 1, gathered.Count);
    }
}
