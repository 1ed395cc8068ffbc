using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>The actions a unit offers; each list is new on every read.</summary>
public interface IUnitAction
{
    List<IActionItem> MoveActions { get; }

    List<IActionItem> AttackActions { get; }

    /// <summary>onFinish gets true when a move action was selected, false when the selection was cleared.</summary>
    void SelectMoveAction(int actionIndex, Action<bool>? onFinish);

    List<AttackItemAction> BoosterActions { get; }
}
