using System.Numerics;

namespace Griddle.Art.Characters;

/// <summary>One bone of a humanoid body: where it sits on its parent, its rest rotation and what it shows.</summary>
public sealed record HumanoidBone(string Name, string Parent, Vector3 Offset, Vector3 Rest, IReadOnlyList<HumanoidPart> Parts)
{
    /// <summary>The bone's object name in the skeleton.</summary>
    public string ObjectName => Ragdoll.BonePrefix + Name;
}
