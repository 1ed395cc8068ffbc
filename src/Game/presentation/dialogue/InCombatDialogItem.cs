namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// Which line a battle moment speaks: its own line up to <see cref="count"/> times, or one line per occurrence
/// when it has rounds. The speaker is the acting unit's character id and the database actor's name.
/// </summary>
public sealed record InCombatDialogItem
{
    public InCombatDialogItemType type { get; init; }

    public int count { get; set; }

    public string unitToTalk { get; init; } = string.Empty;

    public string line { get; init; } = string.Empty;

    public List<InCombatDialogRoundItem> rounds { get; init; } = [];
}
