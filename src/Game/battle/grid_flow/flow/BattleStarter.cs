using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Starts a test scene's battle when the scene starts, in place of the game flow, and ends each human turn's
/// presentation at once where no battle HUD does. Nothing else: the battle runs by itself from here.
/// </summary>
public sealed class BattleStarter : Component
{
    public BattleManager? battleManager;

    /// <summary>Ends each human turn's presentation at once; off where a battle HUD presents the turns.</summary>
    public bool acknowledgeTurns = true;

    protected override void Start()
    {
        if (battleManager is null)
        {
            Log.Error($"Battle starter '{Name}' has no battle manager.");
            return;
        }

        if (acknowledgeTurns)
            battleManager.OnPlayerTurnStarted += AcknowledgeTurn;
        battleManager.StartBattle();
    }

    protected override void OnDestroy()
    {
        if (battleManager is not null)
            battleManager.OnPlayerTurnStarted -= AcknowledgeTurn;
    }

    private static void AcknowledgeTurn(bool isHuman, Action? onPresentationDone) => onPresentationDone?.Invoke();
}
