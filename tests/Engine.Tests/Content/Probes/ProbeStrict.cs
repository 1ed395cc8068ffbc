using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Content;

/// <summary>A component whose property setter refuses some values.</summary>
public sealed class ProbeStrict : Component
{
    private int level;

    public int Level
    {
        get => level;
        set => level = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "level cannot be negative");
    }
}
