namespace MorvathStudio.Library.Utils;

/// <summary>A class as the stream describes it: its name, its library (null for the runtime library) and members in order.</summary>
internal sealed record NrbfClassLayout(string TypeName, string? Library, IReadOnlyList<NrbfMember> Members);
