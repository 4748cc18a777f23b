/*
 * Checks that the passes for opaque surfaces split the materials between them without gap or
 * overlap. Each row pairs a material with its one expected pass, and the test asks DrawsIn about
 * every pass from First to Last.
 */
using Griddle.Desktop.Backend.Rendering;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Tests.Rendering;

public class OpaqueOrderTests
{
    private static Material Ground() => new("Ground", new Color(0.2f, 0.5f, 0.2f)) { DrawnLast = true };

    public static TheoryData<string, Material, int> Materials => new()
    {
        // A material, and the one pass that must draw it.
        { "a plain surface", new Material("Road", new Color(0.5f, 0.5f, 0.9f)), OpaqueOrder.First },
        { "the ground", Ground(), OpaqueOrder.Last },
        // A renderer's private copy (a recoloured ground) keeps its place in the order.
        { "a copy of the ground", new Material(Ground()), OpaqueOrder.Last },
        { "the ground turned back", new Material(Ground()) { DrawnLast = false }, OpaqueOrder.First },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void Every_opaque_batch_is_drawn_in_exactly_one_pass_and_the_ground_after_the_rest(string what, Material material, int pass)
    {
        // Counting catches what the check inside the loop cannot: a material that no pass accepts
        // would never reach that assert, and would simply be missing from the picture.
        int passes = 0;
        for (int p = OpaqueOrder.First; p <= OpaqueOrder.Last; p++)
        {
            if (!OpaqueOrder.DrawsIn(material, p)) continue;
            passes++;
            Assert.True(p == pass, $"{what} is drawn in pass {p}");
        }
        Assert.True(passes == 1, $"{what} is drawn in {passes} passes");
    }
}
