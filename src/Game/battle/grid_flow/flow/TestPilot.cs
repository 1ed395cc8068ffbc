/*
 * Plays a scripted battle turn by chaining two coroutines off the battle's turn-start event. Awake
 * subscribes and OnDestroy unsubscribes, and both return early when no battle control system is
 * assigned. SelectPlayerForProp runs first and starts SelectPlayerAttack as its last step. Fixed
 * waits space the commands, not a signal that the previous one has ended, so a shorter wait can
 * send a command while the last is still playing.
 */
using System.Collections;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Developer script for a test battle scene: at every turn start it plays a fixed prop push, move and attack
/// through the battle's by-name commands. The commands log their own errors when a name fits nothing.
/// </summary>
public sealed class TestPilot : Component
{
    private static readonly WaitSeconds WaitOne = new(1f);
    private static readonly WaitSeconds WaitTwo = new(2f);
    private static readonly WaitSeconds WaitThree = new(3f);

    public BattleControlSystem? battleControlSystem;

    protected override void Awake()
    {
        if (battleControlSystem is null)
        {
            Log.Warning("TestPilot has no battle control system to drive.");
            return;
        }

        battleControlSystem.OnPlayerTurnStarted += OnTurnStarted;
        battleControlSystem.OnPlayerActionChanged += ShowChangeActions;
    }

    protected override void OnDestroy()
    {
        // Awake subscribed nothing in this case, so there is nothing to remove.
        if (battleControlSystem is null)
            return;
        battleControlSystem.OnPlayerTurnStarted -= OnTurnStarted;
        battleControlSystem.OnPlayerActionChanged -= ShowChangeActions;
    }

    private void OnTurnStarted(bool isHuman, Action? onPresentationDone) => StartRoutine(SelectPlayerForProp());

    private void ShowChangeActions(TBPlayer.PlayerSelectedAction action, bool isHuman)
    {
    }

    /// <summary>
    /// By the waits alone, the selection comes at 1 second, the move at 4 and the push at 6.
    /// </summary>
    public IEnumerator SelectPlayerForProp()
    {
        yield return WaitOne;
        battleControlSystem!.SelectUnitByName("Dador 3");
        yield return WaitThree;
        battleControlSystem.MoveToNode("C1");
        yield return WaitTwo;
        battleControlSystem.ActivateProp("C2", "Push");
        StartRoutine(SelectPlayerAttack());
    }

    /// <summary>
    /// Counted from its own start, it selects at 2 seconds, moves at 5, picks the action at 8 and
    /// attacks at 9.
    /// </summary>
    public IEnumerator SelectPlayerAttack()
    {
        yield return WaitTwo;
        battleControlSystem!.SelectUnitByName("Deved 3");
        yield return WaitThree;
        battleControlSystem.MoveToNode("A0");
        yield return WaitThree;
        battleControlSystem.SelectActionByName("Kick");
        yield return WaitOne;
        battleControlSystem.AttackToNode("A1");
    }
}
