using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Base of the battle manager: the twelve battle events the record-and-replay tool listens to and the
/// commands that name units, actions and nodes by text. The manager raises the events through their fields.
/// </summary>
public abstract class BattleControlSystem : Component
{
    public string battleName = string.Empty;
    public string version = string.Empty;

    private protected Action? onBattleStarted;
    private protected Action? onUnitTurnFinished;
    private protected Action? onUnitMoveFinished;
    private protected Action<bool, Action?>? onPlayerTurnStarted;
    private protected Action<TBPlayer.PlayerSelectedAction, bool>? onPlayerActionChanged;
    private protected Action<bool>? onGameResult;
    private protected Action<IUnit, string>? onUnitMove;
    private protected Action<IUnit, string>? onUnitDo;
    private protected Action<IUnit, AttackItemAction?>? onBoosterItemUsed;
    private protected Action<IUnit, string, string>? onActivate;
    private protected Action<IUnit, IActivate?>? onPropInteraction;
    private protected Action<IUnit?>? onSkip;

    public event Action? OnBattleStarted { add => onBattleStarted += value; remove => onBattleStarted -= value; }

    public event Action? OnUnitTurnFinished { add => onUnitTurnFinished += value; remove => onUnitTurnFinished -= value; }

    public event Action? OnUnitMoveFinished { add => onUnitMoveFinished += value; remove => onUnitMoveFinished -= value; }

    /// <summary>Whether the side is human, and for a human side the callback that ends the turn presentation.</summary>
    public event Action<bool, Action?>? OnPlayerTurnStarted { add => onPlayerTurnStarted += value; remove => onPlayerTurnStarted -= value; }

    public event Action<TBPlayer.PlayerSelectedAction, bool>? OnPlayerActionChanged { add => onPlayerActionChanged += value; remove => onPlayerActionChanged -= value; }

    /// <summary>True when the human side wins.</summary>
    public event Action<bool>? OnGameResult { add => onGameResult += value; remove => onGameResult -= value; }

    /// <summary>The unit and the goal node's name.</summary>
    public event Action<IUnit, string>? OnUnitMove { add => onUnitMove += value; remove => onUnitMove -= value; }

    /// <summary>The unit and the target node's name.</summary>
    public event Action<IUnit, string>? OnUnitDo { add => onUnitDo += value; remove => onUnitDo -= value; }

    /// <summary>The unit and the booster action used.</summary>
    public event Action<IUnit, AttackItemAction?>? OnBoosterItemUsed { add => onBoosterItemUsed += value; remove => onBoosterItemUsed -= value; }

    /// <summary>The unit, the activation id and the node's name.</summary>
    public event Action<IUnit, string, string>? OnActivate { add => onActivate += value; remove => onActivate -= value; }

    public event Action<IUnit, IActivate?>? OnPropInteraction { add => onPropInteraction += value; remove => onPropInteraction -= value; }

    public event Action<IUnit?>? OnSkip { add => onSkip += value; remove => onSkip -= value; }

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

    /// <summary>Whether the named node holds a prop that <see cref="ActivateProp"/> could work; false for an unknown node.</summary>
    public abstract bool HasPropOn(string nodeName);

    public abstract void ActivateBoosterItem(string name, Action? onFinish);

    public abstract void SkipTurn();

    public abstract void SelectAttackPhase();

    public abstract void SelectMovePhase();

    public abstract void SelectPhaseNone();
}
