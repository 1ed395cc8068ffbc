namespace MorvathStudio.Corvane.Dialogue;

/// <summary>The line spoken at one occurrence (from 1) of a moment.</summary>
public sealed record InCombatDialogRoundItem
{
    public string unitToTalk { get; init; } = string.Empty;

    public string line { get; init; } = string.Empty;

    public int round { get; set; }
}
