/*
 * Appends raw fields to a memory stream through a BinaryWriter, with each method returning the
 * builder so that calls can be chained. Calls land in the stream in the order they are made, and
 * nothing checks ids, counts or order, which is what allows broken streams. Most methods begin
 * with the byte that identifies their record type, but Int32, Int64 and Single write bare values
 * and belong after Class, in member order. ToArray returns the bytes at any point, with or without
 * End.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Griddle.Engine.Tests.Serialization;

/// <summary>
/// Assembles binary serialization streams record by record, so tests can build streams that our
/// writer never emits (other identifiers, other record order, wrong types, damage).
/// </summary>
[SuppressMessage("Reliability", "CA1001", Justification = "Writes to memory only: there is nothing to release.")]
internal sealed class NrbfStreamBuilder
{
    private readonly MemoryStream _bytes = new();
    private readonly BinaryWriter _w;

    public NrbfStreamBuilder() => _w = new BinaryWriter(_bytes, Encoding.UTF8, leaveOpen: true);

    public NrbfStreamBuilder Header(int rootId)
    {
        _w.Write((byte)0);
        _w.Write(rootId);
        // After the root id come the header id, -1, and the format version, 1.0.
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);
        return this;
    }

    public NrbfStreamBuilder Library(int id, string name)
    {
        _w.Write((byte)12);
        _w.Write(id);
        _w.Write(name);
        return this;
    }

    /// <summary>ClassWithMembersAndTypes; each member is (name, binary type, primitive type or null).</summary>
    public NrbfStreamBuilder Class(int id, string name, int libraryId, params (string Name, byte BinaryType, byte? Primitive)[] members)
    {
        // Member data is laid out by column: all names, then all kinds, then the extra type codes.
        // Merging the loops would produce a different format.
        _w.Write((byte)5);
        _w.Write(id);
        _w.Write(name);
        _w.Write(members.Length);
        foreach (var m in members) _w.Write(m.Name);
        foreach (var m in members) _w.Write(m.BinaryType);
        foreach (var m in members)
        {
            // Members without a primitive code write nothing here; a filler byte would shift the
            // library id that follows.
            if (m.Primitive is byte p) _w.Write(p);
        }
        _w.Write(libraryId);
        return this;
    }

    public NrbfStreamBuilder Int32(int value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfStreamBuilder Int64(long value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfStreamBuilder Single(float value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfStreamBuilder String(int id, string value)
    {
        _w.Write((byte)6);
        _w.Write(id);
        _w.Write(value);
        return this;
    }

    public NrbfStreamBuilder Reference(int id)
    {
        _w.Write((byte)9);
        _w.Write(id);
        return this;
    }

    public NrbfStreamBuilder Null()
    {
        _w.Write((byte)10);
        return this;
    }

    /// <summary>
    /// Int32Array(4, 1, 2) lands here and writes the values 1 and 2. Passing an int and then an
    /// array picks the overload below, where that int is the claimed length.
    /// </summary>
    public NrbfStreamBuilder Int32Array(int id, params int[] values) => Int32Array(id, values.Length, values);

    /// <summary>An ArraySinglePrimitive of Int32 that claims <paramref name="length"/> elements.</summary>
    public NrbfStreamBuilder Int32Array(int id, int length, int[] values)
    {
        _w.Write((byte)15);
        _w.Write(id);
        _w.Write(length);
        // Element type code for Int32; Int64Array writes 9 instead.
        _w.Write((byte)8);
        foreach (int v in values) _w.Write(v);
        return this;
    }

    public NrbfStreamBuilder Int64Array(int id, params long[] values)
    {
        _w.Write((byte)15);
        _w.Write(id);
        _w.Write(values.Length);
        _w.Write((byte)9);
        foreach (long v in values) _w.Write(v);
        return this;
    }

    public NrbfStreamBuilder End()
    {
        _w.Write((byte)11);
        return this;
    }

    public byte[] ToArray()
    {
        // Pushes out anything the writer still holds before the memory stream is copied.
        _w.Flush();
        return _bytes.ToArray();
    }
}
