/*
 * Holds the constant data from which Ragdoll builds and sizes its bones. Table, MassShares,
 * Realistic and Casual are parallel arrays: row i of each describes the same bone, and Ragdoll
 * walks them with one index up to its BoneCount of 11. Ragdoll.Create reads shapes, axes, parents
 * and limits from Table, then ApplyPreset reads one Size row and one mass share per bone. Adding
 * or moving a bone therefore means changing all four arrays, the index constants and BoneCount
 * together.
 */
using System.Numerics;

namespace Griddle;

/// <summary>
/// The ragdoll's fixed skeleton table: the eleven bones with their collider shapes, joint axes
/// (in the bone's own space), parent bones and joint limits (degrees), and the two size presets
/// with each bone's share of the total mass. A parent always comes before its children.
/// </summary>
internal static class RagdollBones
{
    public enum Shape
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>
    /// ConnectedTo is a row index into Table. A negative value makes Ragdoll.Create skip the joint,
    /// so the axes and limits of such a row go unread.
    /// </summary>
    public readonly record struct Bone(string Name, Shape Collider, Vector3 Axis, Vector3 SwingAxis, int ConnectedTo,
        float LowTwist, float HighTwist, float Swing1, float Swing2);

    /// <summary>A collider's centre (bone space) and extent: box size, sphere (radius, -, -), capsule (radius, height, -).</summary>
    public readonly record struct Size(Vector3 Center, Vector3 Extent);

    /// <summary>
    /// Static initializers run in textual order, so these four directions must stay above Table;
    /// below it, its rows would capture zero vectors.
    /// </summary>
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Left = -Vector3.UnitX;
    private static readonly Vector3 Forward = Vector3.UnitZ;
    private static readonly Vector3 Back = -Vector3.UnitZ;

    /// <summary>
    /// Row numbers in Table of the bones that serve as parents; they must follow any reordering, as
    /// LeftLeg finds its parent through LeftUpLeg, row 3.
    /// </summary>
    public const int Hips = 0;
    public const int Spine = 1;
    public const int LeftUpLeg = 3;
    public const int RightUpLeg = 5;
    public const int LeftArm = 7;
    public const int RightArm = 9;

    /// <summary>
    /// Parents come first because Ragdoll.Create fills its body slots in this order and reads the
    /// parent's slot while making the child's joint.
    /// </summary>
    public static readonly Bone[] Table =
    [
        new("Hips", Shape.Box, Vector3.Zero, Vector3.Zero, -1, 0f, 0f, 0f, 0f),
        new("Spine", Shape.Box, Right, Forward, Hips, -20f, 20f, 10f, 0f),
        new("Head", Shape.Sphere, Right, Forward, Spine, -40f, 25f, 25f, 0f),
        new("LeftUpLeg", Shape.Capsule, Left, Forward, Hips, -20f, 70f, 30f, 0f),
        new("LeftLeg", Shape.Capsule, Left, Forward, LeftUpLeg, -80f, 0f, 0f, 0f),
        new("RightUpLeg", Shape.Capsule, Left, Forward, Hips, -20f, 70f, 30f, 0f),
        new("RightLeg", Shape.Capsule, Left, Forward, RightUpLeg, -80f, 0f, 0f, 0f),
        new("LeftArm", Shape.Capsule, Back, Right, Spine, -70f, 10f, 50f, 0f),
        new("LeftForeArm", Shape.Capsule, Right, Back, LeftArm, -90f, 0f, 0f, 0f),
        new("RightArm", Shape.Capsule, Back, Left, Spine, -70f, 10f, 50f, 0f),
        new("RightForeArm", Shape.Capsule, Left, Back, RightArm, -90f, 0f, 0f, 0f),
    ];

    /// <summary>
    /// The shares add up to 1, so the bodies together weigh Ragdoll.Weight: at 25, the hips get 25
    /// * 0.156 = 3.9.
    /// </summary>
    public static readonly float[] MassShares =
        [0.156f, 0.156f, 0.0624f, 0.094f, 0.094f, 0.094f, 0.094f, 0.0624f, 0.0624f, 0.0624f, 0.0624f];

    public static readonly Size[] Realistic =
    [
        new(new(0f, 0.02f, -0.02f), new(0.3f, 0.12f, 0.2f)),
        new(new(0f, 0.15f, 0f), new(0.3f, 0.3f, 0.2f)),
        new(new(0f, 0.1f, 0.026f), new(0.123f, 0f, 0f)),
        new(new(0f, 0.22f, 0f), new(0.13f, 0.45f, 0f)),
        new(new(0f, 0.26f, 0f), new(0.13f, 0.52f, 0f)),
        new(new(0f, 0.22f, 0f), new(0.13f, 0.45f, 0f)),
        new(new(0f, 0.26f, 0f), new(0.13f, 0.52f, 0f)),
        new(new(0f, 0.116f, 0f), new(0.058f, 0.23f, 0f)),
        new(new(0f, 0.2f, 0f), new(0.08f, 0.4f, 0f)),
        new(new(0f, 0.116f, 0f), new(0.058f, 0.23f, 0f)),
        new(new(0f, 0.2f, 0f), new(0.08f, 0.4f, 0f)),
    ];

    /// <summary>
    /// Smaller than Realistic in every row except the head, whose radius grows from 0.123 to 0.197.
    /// </summary>
    public static readonly Size[] Casual =
    [
        new(new(0f, 0.01f, 0f), new(0.22f, 0.07f, 0.1f)),
        new(new(0f, 0.07f, 0f), new(0.22f, 0.14f, 0.1f)),
        new(new(0f, 0.17f, 0.014f), new(0.197f, 0f, 0f)),
        new(new(0f, 0.09f, 0f), new(0.056f, 0.186f, 0f)),
        new(new(0f, 0.109f, 0f), new(0.0546f, 0.218f, 0f)),
        new(new(0f, 0.09f, 0f), new(0.056f, 0.186f, 0f)),
        new(new(0f, 0.109f, 0f), new(0.0546f, 0.218f, 0f)),
        new(new(0f, 0.052f, 0f), new(0.0261f, 0.104f, 0f)),
        new(new(0f, 0.13f, 0f), new(0.052f, 0.263f, 0f)),
        new(new(0f, 0.0521f, 0f), new(0.0261f, 0.104f, 0f)),
        new(new(0f, 0.13f, 0f), new(0.052f, 0.263f, 0f)),
    ];
}
