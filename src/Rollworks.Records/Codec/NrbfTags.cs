namespace Rollworks.Records;

/// <summary>Record type bytes of the object-graph stream.</summary>
internal static class RecordType
{
    public const byte Header = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte ObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte MessageEnd = 11;
    public const byte ObjectNull = 10;
    public const byte Library = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleString = 17;
}

/// <summary>Member type bytes of class and array records.</summary>
internal static class MemberType
{
    public const byte Primitive = 0;
    public const byte String = 1;
    public const byte SystemClass = 3;
    public const byte Class = 4;
    public const byte StringArray = 6;
    public const byte PrimitiveArray = 7;
}

/// <summary>Primitive type bytes and their sizes in the stream.</summary>
internal static class PrimitiveType
{
    public const byte Boolean = 1;
    public const byte Int32 = 8;
    public const byte Single = 11;

    /// <summary>Byte size of a fixed-size primitive, or 0 for a type this reader does not accept.</summary>
    public static int SizeOf(byte type) => type switch
    {
        1 or 2 or 10 => 1,          // Boolean, Byte, SByte
        7 or 14 => 2,               // Int16, UInt16
        8 or 11 or 15 => 4,         // Int32, Single, UInt32
        6 or 9 or 12 or 13 or 16 => 8, // Double, Int64, TimeSpan, DateTime, UInt64
        _ => 0,
    };
}
