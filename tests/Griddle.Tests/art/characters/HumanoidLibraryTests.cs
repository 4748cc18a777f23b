/*
 * Checks that a humanoid kit prepared ahead on a worker is then shared, and equals one made on
 * demand. Each call to the helper builds its own world, so the two libraries compared do not share
 * a kit.
 */
using Griddle.Art.Characters;
using Griddle.Engine;

namespace Griddle.Tests.Art.Characters;

public class HumanoidLibraryTests
{
    private static HumanoidLibrary Library()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        world.Resources.AddAssembly(typeof(HumanoidBodies).Assembly);
        return HumanoidLibrary.Of(world);
    }

    [Fact]
    public void A_kit_made_ahead_on_a_worker_is_the_one_every_character_then_shares_and_matches_one_made_in_place()
    {
        var ahead = Library();
        ahead.MakeAhead(HumanoidCharacter.Realistic);
        // Asking again while it is being made starts no second one.
        ahead.MakeAhead(HumanoidCharacter.Realistic);
        HumanoidKit kit = ahead.Kit(HumanoidCharacter.Realistic);
        Assert.Same(kit, ahead.Kit(HumanoidCharacter.Realistic));
        // Asking ahead once more, with the kit already finished, must not replace it; characters
        // holding the old kit would otherwise stop sharing meshes with new ones.
        ahead.MakeAhead(HumanoidCharacter.Realistic);
        Assert.Same(kit, ahead.Kit(HumanoidCharacter.Realistic));

        HumanoidKit inPlace = Library().Kit(HumanoidCharacter.Realistic);
        Assert.Equal(inPlace.Meshes.Keys.Order(), kit.Meshes.Keys.Order());
        // Vertices are compared exactly and in order, so making the kit on a worker may not change
        // the geometry at all.
        foreach ((string bone, var mesh) in inPlace.Meshes)
            Assert.Equal(mesh.Vertices.ToArray(), kit.Meshes[bone].Vertices.ToArray());
        Assert.Equal(inPlace.Gaits.Length, kit.Gaits.Length);
    }

    [Fact]
    public void A_body_the_file_lacks_is_reported_when_asked_for_ahead()
    {
        // The error must come out of MakeAhead itself, before any kit is asked for.
        var error = Assert.Throws<InvalidDataException>(() => Library().MakeAhead("giant"));
        Assert.Contains("no body named \"giant\"", error.Message);
    }
}
