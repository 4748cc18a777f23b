namespace Griddle.Engine.Serialization;

/// <summary>The record-type bytes of the binary format that our writer emits.</summary>
internal static class NrbfRecordType
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ArraySinglePrimitive = 15;

    // BinaryTypeEnum values.
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypePrimitiveArray = 7;

    // PrimitiveTypeEnum values.
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;
}
