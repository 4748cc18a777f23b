using System.Buffers.Binary;
using System.Text;

namespace Griddle.Engine.Serialization;

/// <summary>
/// Writes one object of a <see cref="NrbfClassShape"/> as an MS-NRBF stream: the stream header,
/// the library record, a ClassWithMembersAndTypes record followed by its member values, one
/// ArraySinglePrimitive record per referenced array, and MessageEnd.
/// Object identifiers follow the usual order: the root object is 1, the library 2, then each
/// string and array in member order. The writer keeps one buffer and reuses it, so writing the
/// same shape again allocates nothing.
/// </summary>
/// <remarks>
/// Use: <see cref="Begin"/>, then one Write call per member in the shape's order, then
/// <see cref="End"/>, which returns the finished bytes (valid until the next Begin).
/// </remarks>
public sealed class NrbfWriter
{
    private const int RootId = 1;
    private const int LibraryId = 2;

    private readonly NrbfClassShape _shape;
    private readonly byte[] _prefix;
    private readonly int[]?[] _pendingArrays;
    private readonly int[] _pendingIds;
    private byte[] _buffer;
    private int _length;
    private int _memberIndex = -1;
    private int _pendingCount;
    private int _nextId;

    public NrbfWriter(NrbfClassShape shape, int initialCapacity = 512)
    {
        ArgumentNullException.ThrowIfNull(shape);
        _shape = shape;
        _buffer = new byte[Math.Max(64, initialCapacity)];
        _pendingArrays = new int[]?[shape.ArrayMemberCount];
        _pendingIds = new int[shape.ArrayMemberCount];
        WritePrefix();
        _prefix = _buffer.AsSpan(0, _length).ToArray();
        _length = 0;
    }

    public NrbfClassShape Shape => _shape;

    /// <summary>Starts a new stream: header, library and class record are written at once.</summary>
    public void Begin()
    {
        _length = 0;
        _pendingCount = 0;
        _nextId = LibraryId + 1;
        _memberIndex = 0;
        Append(_prefix);
    }

    public void WriteInt32(int value)
    {
        Expect(NrbfMemberKind.Int32);
        WriteRawInt32(value);
    }

    public void WriteSingle(float value)
    {
        Expect(NrbfMemberKind.Single);
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void WriteString(string? value)
    {
        Expect(NrbfMemberKind.String);
        if (value is null)
        {
            WriteByte(NrbfRecordType.ObjectNull);
            return;
        }
        WriteByte(NrbfRecordType.BinaryObjectString);
        WriteRawInt32(_nextId++);
        WriteLengthPrefixedString(value);
    }

    public void WriteInt32Array(int[]? value)
    {
        Expect(NrbfMemberKind.Int32Array);
        if (value is null)
        {
            WriteByte(NrbfRecordType.ObjectNull);
            return;
        }
        int id = _nextId++;
        WriteByte(NrbfRecordType.MemberReference);
        WriteRawInt32(id);
        _pendingArrays[_pendingCount] = value;
        _pendingIds[_pendingCount] = id;
        _pendingCount++;
    }

    /// <summary>Writes the referenced arrays and MessageEnd; returns the whole stream.</summary>
    public ReadOnlySpan<byte> End()
    {
        if (_memberIndex != _shape.Members.Count)
        {
            string missing = _memberIndex < 0 ? "Begin was not called" : $"member '{_shape.Members[_memberIndex].Name}' and later ones were not written";
            throw new InvalidOperationException($"Cannot end the stream of '{_shape.ClassName}': {missing}.");
        }
        for (int i = 0; i < _pendingCount; i++)
        {
            int[] array = _pendingArrays[i]!;
            WriteByte(NrbfRecordType.ArraySinglePrimitive);
            WriteRawInt32(_pendingIds[i]);
            WriteRawInt32(array.Length);
            WriteByte(NrbfRecordType.PrimitiveInt32);
            Ensure(array.Length * 4);
            var span = _buffer.AsSpan(_length);
            for (int k = 0; k < array.Length; k++) BinaryPrimitives.WriteInt32LittleEndian(span.Slice(k * 4), array[k]);
            _length += array.Length * 4;
            _pendingArrays[i] = null;
        }
        _pendingCount = 0;
        WriteByte(NrbfRecordType.MessageEnd);
        _memberIndex = -1;
        return _buffer.AsSpan(0, _length);
    }

    private void Expect(NrbfMemberKind kind)
    {
        if (_memberIndex < 0)
            throw new InvalidOperationException($"Call Begin before writing members of '{_shape.ClassName}'.");
        if (_memberIndex >= _shape.Members.Count)
            throw new InvalidOperationException($"All {_shape.Members.Count} members of '{_shape.ClassName}' are already written.");
        var member = _shape.Members[_memberIndex];
        if (member.Kind != kind)
            throw new InvalidOperationException($"Member '{member.Name}' of '{_shape.ClassName}' is {member.Kind}, not {kind}.");
        _memberIndex++;
    }

    // Header, library and class record never change for a shape: written once, then copied.
    private void WritePrefix()
    {
        // SerializationHeaderRecord.
        WriteByte(NrbfRecordType.SerializedStreamHeader);
        WriteRawInt32(RootId);
        WriteRawInt32(-1);
        WriteRawInt32(1);
        WriteRawInt32(0);
        // BinaryLibrary.
        WriteByte(NrbfRecordType.BinaryLibrary);
        WriteRawInt32(LibraryId);
        WriteLengthPrefixedString(_shape.LibraryName);
        // ClassWithMembersAndTypes: ClassInfo, MemberTypeInfo, library id.
        WriteByte(NrbfRecordType.ClassWithMembersAndTypes);
        WriteRawInt32(RootId);
        WriteLengthPrefixedString(_shape.ClassName);
        WriteRawInt32(_shape.Members.Count);
        foreach (var member in _shape.Members) WriteLengthPrefixedString(member.Name);
        foreach (var member in _shape.Members)
        {
            WriteByte(member.Kind switch
            {
                NrbfMemberKind.Int32 or NrbfMemberKind.Single => NrbfRecordType.BinaryTypePrimitive,
                NrbfMemberKind.String => NrbfRecordType.BinaryTypeString,
                NrbfMemberKind.Int32Array => NrbfRecordType.BinaryTypePrimitiveArray,
                _ => throw new ArgumentOutOfRangeException(nameof(_shape), member.Kind, "Unknown member kind."),
            });
        }
        foreach (var member in _shape.Members)
        {
            switch (member.Kind)
            {
                case NrbfMemberKind.Int32:
                case NrbfMemberKind.Int32Array:
                    WriteByte(NrbfRecordType.PrimitiveInt32);
                    break;
                case NrbfMemberKind.Single:
                    WriteByte(NrbfRecordType.PrimitiveSingle);
                    break;
            }
        }
        WriteRawInt32(LibraryId);
    }

    private void WriteByte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    private void WriteRawInt32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    private void WriteLengthPrefixedString(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        // The length is a 7-bit encoded unsigned integer of at most five bytes.
        uint remaining = (uint)byteCount;
        Ensure(5 + byteCount);
        while (remaining >= 0x80)
        {
            _buffer[_length++] = (byte)(remaining | 0x80);
            remaining >>= 7;
        }
        _buffer[_length++] = (byte)remaining;
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void Ensure(int extra)
    {
        if (_length + extra <= _buffer.Length) return;
        int size = _buffer.Length;
        while (size < _length + extra) size *= 2;
        Array.Resize(ref _buffer, size);
    }
}
