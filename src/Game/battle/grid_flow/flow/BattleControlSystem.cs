using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Base of the battle manager: the twelve battle events the record-and-replay tool listens to and the
/// commands that name units, actions and nodes by text.
/// </summary>
public abstract class BattleControlSystem : Component
{
    public string battleName = string.Empty;
    public string version = string.Empty;

    private Action? onBattleStarted;
    private Action? onUnitTurnFinished;
    private Action? onUnitMoveFinished;
    private Action<bool, Action?>? onPlayerTurnStarted;
    private Action<TBPlayer.PlayerSelectedAction, bool>? onPlayerActionChanged;
    private Action<bool>? onGameResult;
    private Action<IUnit, string>? onUnitMove;
    private Action<IUnit, string>? onUnitDo;
    private Action<IUnit, AttackItemAction?>? onBoosterItemUsed;
    private Action<IUnit, string, string>? onActivate;
    private Action<IUnit, IActivate?>? onPropInteraction;
    private Action<IUnit?>? onSkip;

    public virtual event Action? OnBattleStarted { add => onBattleStarted += value; remove => onBattleStarted -= value; }

    public virtual event Action? OnUnitTurnFinished { add => onUnitTurnFinished += value; remove => onUnitTurnFinished -= value; }

    public virtual event Action? OnUnitMoveFinished { add => onUnitMoveFinished += value; remove => onUnitMoveFinished -= value; }

    /// <summary>Whether the side is human, and for a human side the callback that ends the turn presentation.</summary>
    public virtual event Action<bool, Action?>? OnPlayerTurnStarted { add => onPlayerTurnStarted += value; remove => onPlayerTurnStarted -= value; }

    public virtual event Action<TBPlayer.PlayerSelectedAction, bool>? OnPlayerActionChanged { add => onPlayerActionChanged += value; remove => onPlayerActionChanged -= value; }

    /// <summary>True when the human side wins.</summary>
    public virtual event Action<bool>? OnGameResult { add => onGameResult += value; remove => onGameResult -= value; }

    /// <summary>The unit and the goal node's name.</summary>
    public virtual event Action<IUnit, string>? OnUnitMove { add => onUnitMove += value; remove => onUnitMove -= value; }

    /// <summary>The unit and the target node's name.</summary>
    public virtual event Action<IUnit, string>? OnUnitDo { add => onUnitDo += value; remove => onUnitDo -= value; }

    /// <summary>The unit and the booster action used.</summary>
    public virtual event Action<IUnit, AttackItemAction?>? OnBoosterItemUsed { add => onBoosterItemUsed += value; remove => onBoosterItemUsed -= value; }

    /// <summary>The unit, the activation id and the node's name.</summary>
    public virtual event Action<IUnit, string, string>? OnActivate { add => onActivate += value; remove => onActivate -= value; }

    public virtual event Action<IUnit, IActivate?>? OnPropInteraction { add => onPropInteraction += value; remove => onPropInteraction -= value; }

    public virtual event Action<IUnit?>? OnSkip { add => onSkip += value; remove => onSkip -= value; }

    public abstract string SelectedUnitName { get; }

    public abstract bool IsHumanPlayer { get; }

    public abstract bool IsFriendlyPlayer { get; }

    public abstract TBPlayer.PlayerSelectedAction SelectedPhase { get; }

    public string GetBattleName() => battleName;

    public string GetBattleVersion() => version;

    public abstract void SelectUnitByName(string name);

    public abstract void MoveToNode(string nodeName);

    public abstract void SelectActionByName(string name);

    public abstract void SelectMoveTypeByName(string name);

    public abstract void AttackToNode(string nodeName);

    public abstract void ActivateProp(string nodeName, string action);

    public abstract void ActivateBoosterItem(string name, Action? onFinish);

    public abstract void SkipTurn();

    public abstract void SelectAttackPhase();

    public abstract void SelectMovePhase();

    public abstract void SelectPhaseNone();
}
