using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// The opaque parts a frame draws one by one, gathered by mesh part and material, so that copies
/// of one mesh (the scenery and track pieces laid as a level is entered, before their batches
/// form; pooled pieces) go out in one instanced draw instead of one draw each. Each copy keeps
/// the model matrix it has this frame, so whatever moves is drawn where it is now. Groups come in
/// the order their first part was added; nothing is allocated once the lists have grown.
/// </summary>
public sealed class InstanceGroups
{
    private readonly Dictionary<GroupKey, int> _index = [];
    private readonly List<InstanceGroup> _groups = [];
    private int _count;

    /// <summary>Groups gathered since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    public InstanceGroup this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _groups[index];
        }
    }

    /// <summary>Forgets the frame's parts; the groups' storage is kept for the next frame.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++) _groups[i].Reset();
        _index.Clear();
        _count = 0;
    }

    /// <summary>One copy of part <paramref name="part"/> of <paramref name="mesh"/> in <paramref name="material"/>, placed by <paramref name="model"/>.</summary>
    public void Add(Mesh mesh, int part, Material material, in Matrix4x4 model)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        var key = new GroupKey(mesh, part, material);
        if (!_index.TryGetValue(key, out int slot))
        {
            slot = _count++;
            if (slot == _groups.Count) _groups.Add(new InstanceGroup());
            _groups[slot].Start(mesh, part, material);
            _index[key] = slot;
        }
        _groups[slot].Append(model);
    }

    // Meshes and materials are told apart by identity.
    private readonly record struct GroupKey(Mesh Mesh, int Part, Material Material)
    {
        public bool Equals(GroupKey other) =>
            ReferenceEquals(Mesh, other.Mesh) && Part == other.Part && ReferenceEquals(Material, other.Material);

        public override int GetHashCode() =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Part,
                System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material));
    }
}
