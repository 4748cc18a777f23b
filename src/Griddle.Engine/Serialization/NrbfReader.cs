using System.Formats.Nrbf;

namespace Griddle.Engine.Serialization;

/// <summary>
/// Reads an MS-NRBF stream whose root is one object of a known <see cref="NrbfClassShape"/>.
/// Decoding is done by System.Formats.Nrbf, which never creates arbitrary types; this facade then
/// checks the root's class name and each member's type and maps the values. Any valid stream of
/// that shape is accepted (object identifiers in any order, arrays before or after the class
/// record, ObjectNull for a text or an array). Everything else is rejected with a
/// <see cref="NrbfFormatException"/> whose message names the reason.
/// </summary>
public static class NrbfReader
{
    /// <summary>Arrays longer than this are rejected, whatever the stream claims.</summary>
    public const int DefaultMaxArrayLength = 1 << 16;

    public static NrbfClassValues Read(Stream stream, NrbfClassShape shape, int maxArrayLength = DefaultMaxArrayLength)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(shape);

        SerializationRecord root;
        try
        {
            if (stream.CanSeek && stream.Length - stream.Position == 0)
                throw new NrbfFormatException("the stream is empty");
            root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
        }
        catch (NrbfFormatException)
        {
            throw;
        }
        catch (Exception ex)
        {
            // The decoder reports a bad stream with several exception types; they all mean the same here.
            throw new NrbfFormatException($"not a valid binary serialization stream ({ex.GetType().Name}: {ex.Message})", ex);
        }

        if (root is not ClassRecord record)
            throw new NrbfFormatException($"the root object is a {root.RecordType} record, not the class '{shape.ClassName}'");
        string className = record.TypeName.FullName;
        if (!string.Equals(className, shape.ClassName, StringComparison.Ordinal))
            throw new NrbfFormatException($"the root object is of class '{className}', not '{shape.ClassName}'");

        var values = new NrbfClassValues(shape);
        for (int i = 0; i < shape.Members.Count; i++)
        {
            var member = shape.Members[i];
            if (!record.HasMember(member.Name)) throw new NrbfFormatException($"member '{member.Name}' is missing");
            try
            {
                switch (member.Kind)
                {
                    case NrbfMemberKind.Int32:
                        values.SetInt32(i, record.GetInt32(member.Name));
                        break;
                    case NrbfMemberKind.Single:
                        values.SetSingle(i, record.GetSingle(member.Name));
                        break;
                    case NrbfMemberKind.String:
                        values.SetString(i, record.GetString(member.Name));
                        break;
                    case NrbfMemberKind.Int32Array:
                        values.SetInt32Array(i, ReadArray(record, member.Name, maxArrayLength));
                        break;
                }
            }
            catch (NrbfFormatException)
            {
                throw;
            }
            catch (Exception ex)
            {
                throw new NrbfFormatException($"member '{member.Name}' cannot be read as {member.Kind} ({ex.Message})", ex);
            }
        }
        return values;
    }

    private static int[]? ReadArray(ClassRecord record, string name, int maxArrayLength)
    {
        ArrayRecord? array = record.GetArrayRecord(name);
        if (array is null) return null;
        if (array is not SZArrayRecord<int> ints)
            throw new NrbfFormatException($"member '{name}' is not a single-dimension array of Int32");
        if (ints.Length > maxArrayLength)
            throw new NrbfFormatException($"member '{name}' has {ints.Length} elements, more than the {maxArrayLength} allowed");
        return ints.GetArray();
    }
}
