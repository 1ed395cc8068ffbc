using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Starts a test scene's battle when the scene starts, in place of the game flow, and ends each human turn's
/// presentation at once, in place of the battle HUD. Nothing else: the battle runs by itself from here.
/// </summary>
public sealed class BattleStarter : Component
{
    public BattleManager? battleManager;

    protected override void Start()
    {
        if (battleManager is null)
        {
            Log.Error($"Battle starter '{Name}' has no battle manager.");
            return;
        }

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
