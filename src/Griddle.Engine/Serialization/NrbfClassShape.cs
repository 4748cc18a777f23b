namespace Griddle.Engine.Serialization;

/// <summary>
/// The layout of one serialized class: its full name, the library (assembly) it belongs to and
/// its members in order. The writer emits exactly this layout; the reader accepts any valid
/// stream whose root class has this name and these members with these types.
/// </summary>
public sealed class NrbfClassShape
{
    private readonly NrbfMember[] _members;

    public NrbfClassShape(string className, string libraryName, IEnumerable<NrbfMember> members)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentNullException.ThrowIfNull(members);
        ClassName = className;
        LibraryName = libraryName;
        _members = members.ToArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in _members)
        {
            ArgumentException.ThrowIfNullOrEmpty(member.Name, nameof(members));
            if (!seen.Add(member.Name))
                throw new ArgumentException($"Member '{member.Name}' appears twice in class '{className}'.", nameof(members));
            if (member.Kind == NrbfMemberKind.Int32Array) ArrayMemberCount++;
        }
    }

    public string ClassName { get; }

    public string LibraryName { get; }

    public IReadOnlyList<NrbfMember> Members => _members;

    /// <summary>How many members are arrays (each becomes its own array record).</summary>
    public int ArrayMemberCount { get; }

    /// <summary>The position of the named member, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _members.Length; i++)
        {
            if (string.Equals(_members[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
