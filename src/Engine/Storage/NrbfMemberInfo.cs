namespace StackKnocker.Engine.Storage;

/// <summary>
/// A member's name and type as a class record declares them; which of the extra fields count
/// depends on <see cref="BinaryType"/> (primitive code, or class name and library).
/// </summary>
internal readonly record struct NrbfMemberInfo(
    string Name,
    NrbfBinaryType BinaryType,
    NrbfPrimitiveType PrimitiveType = default,
    string? ClassName = null,
    int LibraryId = 0)
{
    public static NrbfMemberInfo Primitive(string name, NrbfPrimitiveType type) => new(name, NrbfBinaryType.Primitive, type);

    public static NrbfMemberInfo String(string name) => new(name, NrbfBinaryType.String);

    public static NrbfMemberInfo PrimitiveArray(string name, NrbfPrimitiveType type) => new(name, NrbfBinaryType.PrimitiveArray, type);

    public static NrbfMemberInfo SystemClass(string name, string className) => new(name, NrbfBinaryType.SystemClass, ClassName: className);

    public static NrbfMemberInfo Class(string name, string className, int libraryId) =>
        new(name, NrbfBinaryType.Class, ClassName: className, LibraryId: libraryId);
}
