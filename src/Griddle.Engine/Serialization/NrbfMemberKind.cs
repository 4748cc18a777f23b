namespace Griddle.Engine.Serialization;

/// <summary>The member types a class record of ours may carry.</summary>
public enum NrbfMemberKind
{
    /// <summary>A 32-bit signed integer, stored inline.</summary>
    Int32,

    /// <summary>A single-precision float, stored inline.</summary>
    Single,

    /// <summary>A text, stored as an inline string record (or null).</summary>
    String,

    /// <summary>An array of 32-bit signed integers, stored as a separate array record (or null).</summary>
    Int32Array,
}
