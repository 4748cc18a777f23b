/*
 * Holds the member values of one decoded object in four parallel arrays, one per member kind,
 * indexed by the member's position in the shape. NrbfReader fills them by position through the
 * internal setters; callers then read by name through getters that check name and kind.
 */
namespace Griddle.Engine.Serialization;

/// <summary>The member values of one class record read back by <see cref="NrbfReader"/>.</summary>
public sealed class NrbfClassValues
{
    private readonly NrbfClassShape _shape;
    /// <summary>
    /// Each array spans all members, so positions need no translation: with members Int32 A and
    /// String B, B sits in _strings[1] while _ints[1] stays 0.
    /// </summary>
    private readonly int[] _ints;
    private readonly float[] _singles;
    private readonly string?[] _strings;
    private readonly int[]?[] _arrays;

    internal NrbfClassValues(NrbfClassShape shape)
    {
        _shape = shape;
        int count = shape.Members.Count;
        _ints = new int[count];
        _singles = new float[count];
        _strings = new string?[count];
        _arrays = new int[]?[count];
    }

    public NrbfClassShape Shape => _shape;

    public int GetInt32(string member) => _ints[IndexOf(member, NrbfMemberKind.Int32)];

    public float GetSingle(string member) => _singles[IndexOf(member, NrbfMemberKind.Single)];

    /// <summary>The text, or null when the stream held ObjectNull.</summary>
    public string? GetString(string member) => _strings[IndexOf(member, NrbfMemberKind.String)];

    /// <summary>The array, or null when the stream held ObjectNull.</summary>
    public int[]? GetInt32Array(string member) => _arrays[IndexOf(member, NrbfMemberKind.Int32Array)];

    /// <summary>
    /// The setters do not check the kind, so the caller must pick the one matching the member at
    /// that index.
    /// </summary>
    internal void SetInt32(int index, int value) => _ints[index] = value;

    internal void SetSingle(int index, float value) => _singles[index] = value;

    internal void SetString(int index, string? value) => _strings[index] = value;

    /// <summary>
    /// Keeps the reference, so GetInt32Array returns this same array each time.
    /// </summary>
    internal void SetInt32Array(int index, int[]? value) => _arrays[index] = value;

    private int IndexOf(string member, NrbfMemberKind kind)
    {
        int index = _shape.IndexOf(member);
        if (index < 0)
            throw new ArgumentException($"Class '{_shape.ClassName}' has no member '{member}'.", nameof(member));
        // Without this check, GetInt32 on a String member would return the unused slot's 0 as if
        // it had been read.
        if (_shape.Members[index].Kind != kind)
            throw new ArgumentException($"Member '{member}' of '{_shape.ClassName}' is {_shape.Members[index].Kind}, not {kind}.", nameof(member));
        return index;
    }
}
