using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>The subscribers of the dialogue position marker's notices, one set per world.</summary>
public sealed class DialogPositionNotices
{
    public Action<string, Transform, bool, bool>? GoToPosition { get; set; }

    public Action<string, Transform, bool, bool>? GoToPositionFollow { get; set; }

    public Action<string, bool>? DialogAtPositionFinished { get; set; }
}
