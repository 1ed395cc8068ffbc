namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

/// <summary>What the tool keeps for the whole run, per world: the live controller, the command count and the replayed file.</summary>
public sealed class AutoPlayState
{
    public AutoPlayController? Instance { get; set; }

    public int BattleCounter { get; set; } = -1;

    public string ReplayFile { get; set; } = string.Empty;
}
