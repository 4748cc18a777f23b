/*
 * Builds the character showcase in a bare world and steps it at 60 frames a second, checking one
 * character that walks and one that is knocked down and later stands again.
 */
using Griddle.Engine;
using Griddle.Samples.Characters;

namespace Griddle.Tests.Samples.Characters;

public class CharacterShowcaseTests
{
    [Fact]
    public void The_showcase_plays_animations_walks_and_knocks_the_ragdoll_over_then_stands_it_up()
    {
        var world = new World(new WorldOptions { LogToConsole = false, ThrowCallbackExceptions = true });
        CharacterShowcase.Build(world);
        world.RunFrame(1f / 60f);

        var characters = world.FindObjectsOfType<Ragdoll>().Select(r => r.SceneObject).ToList();
        Assert.Equal(4, characters.Count);
        // Characters are told apart by part of their name and the side of X = 0 they stand on, and
        // Single fails if two of them match.
        var walker = characters.Single(c => c.Name.Contains("casual") && c.Transform.Position.X < 0f).GetComponent<AnimationController>()!;
        var fallen = characters.Single(c => c.Name.Contains("realistic") && c.Transform.Position.X > 0f).GetComponent<Ragdoll>()!;
        var hips = fallen.bone_Transforms[0]!;
        var standing = hips.Position.Y;

        // 150 frames are 2.5 seconds, enough for the hit to drop the hips at least 0.4 below the
        // height taken after the first frame.
        for (var i = 0; i < 150; i++) world.RunFrame(1f / 60f);

        Assert.True(walker.Locomotive);
        Assert.Equal(AnimationController.LocomotiveState, walker.animator!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(fallen.isActive);
        Assert.True(hips.Position.Y < standing - 0.4f, $"the ragdoll's hips are at {hips.Position} after the hit (stood at {standing})");

        for (var i = 0; i < 4 * 60; i++) world.RunFrame(1f / 60f);
        var again = world.FindObjectsOfType<Ragdoll>().Single(r => r.SceneObject.Name.Contains("realistic") && r.SceneObject.Transform.Position.X > 0f);
        // Standing up puts a new ragdoll in the old one's place, so a reference held from before
        // is dead and the character has to be searched for again.
        Assert.NotSame(fallen, again);
        Assert.False(fallen.IsAlive);
        Assert.False(again.isActive);
    }
}
