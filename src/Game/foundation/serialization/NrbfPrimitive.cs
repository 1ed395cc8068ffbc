namespace MorvathStudio.Library.Utils;

/// <summary>Type codes of the binary object stream that the image uses.</summary>
internal static class NrbfPrimitive
{
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypeObject = 2;
    public const byte BinaryTypeSystemClass = 3;
    public const byte BinaryTypeClass = 4;
    public const byte BinaryTypeObjectArray = 5;
    public const byte BinaryTypeStringArray = 6;
    public const byte BinaryTypePrimitiveArray = 7;

    public const byte Int32 = 8;
    public const byte Int64 = 9;

    /// <summary>The binary type code that a member of the kind is written with.</summary>
    public static byte BinaryTypeOf(NrbfMemberKind kind) => kind switch
    {
        NrbfMemberKind.Int32 or NrbfMemberKind.Int64 => BinaryTypePrimitive,
        NrbfMemberKind.String => BinaryTypeString,
        NrbfMemberKind.SystemClass => BinaryTypeSystemClass,
        _ => BinaryTypeClass,
    };
}
