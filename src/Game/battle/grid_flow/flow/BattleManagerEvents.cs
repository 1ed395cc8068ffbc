namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>The subscribers of <see cref="BattleManager"/>'s static events in one world.</summary>
public sealed class BattleManagerEvents
{
    public Action<BattleManager>? BattleStarted { get; set; }

    public Action<BattleManager>? BattleFinished { get; set; }
}
