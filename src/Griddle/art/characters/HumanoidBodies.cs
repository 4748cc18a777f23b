/*
 * Turns the humanoid content file into checked HumanoidBody objects. Both Load overloads end in
 * Parse, which walks bodies, bones and parts in file order and leaves the shapes to Part and Size.
 * The first broken rule throws, so a caller gets the complete list or nothing.
 */
using System.Globalization;
using System.Numerics;
using Griddle.Content;
using Griddle.Engine;

namespace Griddle.Art.Characters;

/// <summary>
/// Reads the sample humanoids from their content file. Each body must name exactly the ragdoll's
/// eleven bones, once each, with every parent ("root" for the hips) listed before its children.
/// </summary>
public static class HumanoidBodies
{
    public const string File = "content/characters/humanoids.json";
    public const string Root = "root";

    public static IReadOnlyList<HumanoidBody> Load(World world)
    {
        world.Resources.AddAssembly(typeof(HumanoidBodies).Assembly);
        var text = ContentResources.ReadText(File);
        return Parse(File, text);
    }

    /// <summary>
    /// Parses the whole file on every call, so a mistake in another body fails this lookup too. The
    /// match is case-sensitive, and the first body with the name wins.
    /// </summary>
    public static HumanoidBody Load(World world, string name)
    {
        foreach (var body in Load(world))
        {
            if (body.Name == name) return body;
        }
        throw new InvalidDataException($"{File}: no body named \"{name}\"");
    }

    public static IReadOnlyList<HumanoidBody> Parse(string file, string text)
    {
        var root = ContentReader.Parse(file, text);
        var bodies = new List<HumanoidBody>();
        var entries = root.Objects("bodies", 1);
        for (var b = 0; b < entries.Length; b++)
        {
            var name = entries[b].String("name");
            var boneEntries = entries[b].Objects("bones", Ragdoll.BoneCount);
            var bones = new List<HumanoidBone>();
            // Created afresh for each body, so different bodies can use the same bone names.
            var known = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < boneEntries.Length; i++)
            {
                var e = boneEntries[i];
                var bone = e.String("bone");
                if (Array.IndexOf(Ragdoll.BoneNamesTable, bone) < 0)
                    throw e.ErrorAt("bone", $"must be one of the ragdoll's bones: {string.Join(", ", Ragdoll.BoneNamesTable)}");
                if (!known.Add(bone))
                    throw e.ErrorAt("bone", "is listed twice");
                var parent = e.String("parent");
                // The bone is already in the known set here, so naming itself as parent needs its
                // own test. Parents must come first because HumanoidBody builds a bone's path from
                // its parent's.
                if (parent != Root && (parent == bone || !known.Contains(parent)))
                    throw e.ErrorAt("parent", $"must be \"{Root}\" or a bone listed before \"{bone}\"");
                var parts = new List<HumanoidPart>();
                foreach (var part in e.Objects("parts", 1))
                    parts.Add(Part(part));
                bones.Add(new HumanoidBone(bone, parent, e.Vector("offset"), e.Vector("rest"), parts));
            }
            // Unknown and repeated names have already thrown, so a full count means no bone is
            // missing.
            if (bones.Count != Ragdoll.BoneCount)
                throw entries[b].ErrorAt("bones", $"must hold the {Ragdoll.BoneCount} ragdoll bones, each once");
            bodies.Add(new HumanoidBody(name, bones));
        }
        return bodies;
    }

    private static HumanoidPart Part(ContentReader e)
    {
        var shape = e.Enum<HumanoidShape>("shape");
        var size = Size(e, shape);
        return new HumanoidPart(shape, e.Vector("centre"), size, e.Color("colour"));
    }

    private static Vector3 Size(ContentReader e, HumanoidShape shape)
    {
        var values = e.FloatArray("size", 1, 0.001f);
        var expected = shape switch { HumanoidShape.box => 3, HumanoidShape.sphere => 1, _ => 2 };
        if (values.Length != expected)
            throw e.ErrorAt("size", $"holds {values.Length} numbers; a {shape} needs {expected}");
        // The height includes both round ends: a radius of 0.5 needs at least 1, and exactly 1 is
        // accepted.
        if (shape == HumanoidShape.capsule && values[1] < 2f * values[0])
            throw e.ErrorAt("size", $"is a capsule whose height {values[1].ToString(CultureInfo.InvariantCulture)} is less than twice its radius {values[0].ToString(CultureInfo.InvariantCulture)}");
        // Components the shape does not use become 0, so a sphere of radius 0.2 gives (0.2, 0, 0).
        // The count check above keeps these reads in range.
        return new Vector3(values[0], expected > 1 ? values[1] : 0f, expected > 2 ? values[2] : 0f);
    }
}
