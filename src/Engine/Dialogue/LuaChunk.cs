namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// A condition or script compiled once in a <see cref="LuaSandbox"/>: where it was written (for the log), and
/// either its compiled function or the compiler's message. A blank chunk has neither and always succeeds.
/// </summary>
public sealed class LuaChunk
{
    internal LuaChunk(string file, int line, bool isCondition, int reference, string? error)
    {
        File = file;
        Line = line;
        IsCondition = isCondition;
        Reference = reference;
        CompileError = error;
    }

    public string File { get; }

    public int Line { get; }

    public bool IsCondition { get; }

    /// <summary>The compiler's message ("file:line: …"), or null when it compiled.</summary>
    public string? CompileError { get; }

    public bool IsBlank => Reference == 0 && CompileError is null;

    internal int Reference { get; }
}
