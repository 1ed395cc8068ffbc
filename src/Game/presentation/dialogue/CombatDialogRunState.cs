namespace MorvathStudio.Corvane.Dialogue;

/// <summary>What the battles' lines remember across battles and scenes for the whole run.</summary>
public sealed class CombatDialogRunState
{
    public bool ColumnDialogEverShown { get; set; }

    /// <summary>Numbers the battles' own copies of their combat conversations.</summary>
    public int CopiesMade { get; set; }
}
