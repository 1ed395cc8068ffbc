namespace MorvathStudio.Engine.Content;

/// <summary>The constant argument a wired call passes, if any.</summary>
public enum WiredArgumentKind
{
    None,
    Int,
    Float,
    Bool,
    String,
}
