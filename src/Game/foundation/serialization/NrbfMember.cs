namespace MorvathStudio.Library.Utils;

/// <summary>One member of a class layout: its name, kind and, for class members, the class name and library.</summary>
internal sealed record NrbfMember(string Name, NrbfMemberKind Kind, string? ClassName = null, string? Library = null);
