namespace MorvathStudio.Corvane.UI;

/// <summary>The developer selector's battle-only switch, one per world; it outlives scene loads.</summary>
public sealed class SceneSelectorState
{
    public bool BattleOnly { get; set; }
}
