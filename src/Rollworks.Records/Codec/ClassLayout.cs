namespace Rollworks.Records;

/// <summary>One member of a class record: its name, member type and additional type information.</summary>
internal readonly record struct MemberLayout(string Name, byte Type, byte Primitive = 0, string? ClassName = null)
{
    public static MemberLayout Text(string name) => new(name, MemberType.String);
    public static MemberLayout Single(string name) => new(name, MemberType.Primitive, PrimitiveType.Single);
    public static MemberLayout Int32(string name) => new(name, MemberType.Primitive, PrimitiveType.Int32);
    public static MemberLayout Boolean(string name) => new(name, MemberType.Primitive, PrimitiveType.Boolean);
    public static MemberLayout AppClass(string name, string className) => new(name, MemberType.Class, ClassName: className);
    public static MemberLayout SystemClass(string name, string className) => new(name, MemberType.SystemClass, ClassName: className);
}

/// <summary>The class record the writer emits for one record class; system classes carry no library id.</summary>
internal sealed class ClassLayout(string name, bool isSystem, params MemberLayout[] members)
{
    public string Name { get; } = name;
    public bool IsSystem { get; } = isSystem;
    public MemberLayout[] Members { get; } = members;
}
