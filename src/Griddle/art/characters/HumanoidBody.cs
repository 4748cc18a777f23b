namespace Griddle.Art.Characters;

/// <summary>The proportions of one sample humanoid: its eleven bones, parents first.</summary>
public sealed class HumanoidBody
{
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    public HumanoidBody(string name, IReadOnlyList<HumanoidBone> bones)
    {
        Name = name;
        Bones = bones;
        foreach (var bone in bones)
            _paths[bone.Name] = bone.Parent == HumanoidBodies.Root ? bone.ObjectName : _paths[bone.Parent] + "/" + bone.ObjectName;
    }

    public string Name { get; }

    public IReadOnlyList<HumanoidBone> Bones { get; }

    /// <summary>The path from the character's root to the bone, as animation clips address it.</summary>
    public string PathOf(string bone) => _paths[bone];

    public HumanoidBone Bone(string name)
    {
        foreach (var bone in Bones)
        {
            if (bone.Name == name) return bone;
        }
        throw new KeyNotFoundException($"humanoid body \"{Name}\" has no bone \"{name}\"");
    }
}
