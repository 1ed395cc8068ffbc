/*
 * Connects the HUD widgets to whichever battle started last. Awake listens to the static
 * BattleStarted event; each start drops the previous battle's handlers, fills the widgets from the
 * new battle and subscribes them to its events. After that the battle's events drive the widgets,
 * and only the portrait and action bar are refreshed through ShowCurrentUnit. Wiring and Unwire
 * must stay in step: a handler added in OnBattleStarted needs its removal in Unwire.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// A developer stand-in on test boards until the battle HUD controllers arrive: fills the widgets from the battle so
/// they can be seen working (bars, enemy rows, the current unit's portrait and actions, goal, turn banner, previews and traits).
/// </summary>
public sealed class HudWidgetsPreview : Component
{
    public Healthbars? healthbars;
    public EnemyPanel? enemyPanel;
    public CharacterSwitcher? characterSwitcher;
    public ActionGroupSelection? actionBar;
    public InfoWindow? infoWindow;
    public LevelGoalInfo? levelGoalInfo;
    public TraitTriggerUI? traitNotice;
    public ChangeTurnIndicator? turnBanner;

    [NonSerialized] private readonly GridInfo gridInfo = new();
    [NonSerialized] private BattleManager? manager;
    [NonSerialized] private Action<BattleManager>? started;
    /// <summary>
    /// Holds the lambda given to OnUnitChanged, because only the same delegate instance can be
    /// removed again; turnStarted is kept for the same reason.
    /// </summary>
    [NonSerialized] private Action<bool>? unitChanged;
    [NonSerialized] private Action<bool, Action?>? turnStarted;

    protected override void Awake()
    {
        started = OnBattleStarted;
        BattleManager.BattleStarted += started;
        characterSwitcher?.SetCombatUISound(new CombatUISounds());
    }

    protected override void OnDestroy()
    {
        // BattleStarted is static and outlives this component, so a handler left on it would keep
        // the destroyed component reachable and called.
        BattleManager.BattleStarted -= started;
        Unwire();
    }

    private void OnBattleStarted(BattleManager battle)
    {
        // Must come before manager is replaced, since Unwire finds the old battle through that
        // field.
        Unwire();
        manager = battle;
        var units = new List<Unit>();
        foreach (var player in battle.Players)
        {
            // OfType keeps the entries that are Unit objects and drops nulls, so the list needs no
            // further checks.
            units.AddRange(player.units.OfType<Unit>());
        }

        healthbars?.RemoveAll();
        healthbars?.Setup(units);
        healthbars?.Setup(battle.AttackableProps());
        enemyPanel?.Setup(units.Where(u => u is AIUnit).ToList(), null);
        if (infoWindow is not null)
        {
            gridInfo.ShowInfo = infoWindow.SetUpInfo;
            battle.OnNodeSelected += gridInfo.OnNodeSelected;
        }

        if (healthbars is not null)
        {
            battle.OnUnitTargetChanged += healthbars.TargetUnit;
        }

        if (levelGoalInfo is not null)
        {
            battle.OnLevelGoalSet += levelGoalInfo.SetLevelGoal;
            // Shows the default goal with number 0 until the battle raises OnLevelGoalSet.
            levelGoalInfo.SetLevelGoal(LevelGoal.Default, 0);
        }

        if (traitNotice is not null)
        {
            battle.OnTraitActivated += traitNotice.TriggerTrait;
        }

        // The battle starter acknowledges each turn; the banner here only shows it (the first turn began before this notice).
        turnStarted = (isHuman, _) => turnBanner?.SetTurn(isHuman, battle.IsFriendlyPlayer, this, null, null);
        battle.OnPlayerTurnStarted += turnStarted;
        turnBanner?.SetTurn(battle.IsHumanPlayer, battle.IsFriendlyPlayer, this, null, null);
        // The event's flag is ignored; ShowCurrentUnit reads the unit from the manager, so the
        // direct call below can share it.
        unitChanged = _ => ShowCurrentUnit();
        battle.OnUnitChanged += unitChanged;
        ShowCurrentUnit();
    }

    private void ShowCurrentUnit()
    {
        // On an AI unit's turn the method leaves early, so the portrait and actions of the last
        // other unit stay on show.
        if (manager?.CurrentUnit is not Unit unit || unit is AIUnit)
        {
            return;
        }

        characterSwitcher?.SetUnit(unit, null, null);
        if (actionBar is not null)
        {
            actionBar.ResetItems();
            // SelectedIndex is read after ResetItems, so the group is set up with whatever index
            // the bar holds after the reset.
            actionBar.SetupGroup(unit.AttackActions, actionBar.SelectedIndex, false);
        }
    }

    private void Unwire()
    {
        if (manager is null)
        {
            return;
        }

        // Removing a handler that was never added does nothing, so this needs no check for an info
        // window.
        manager.OnNodeSelected -= gridInfo.OnNodeSelected;
        if (healthbars is not null)
        {
            // The handler is found through the widget field, which must still hold the widget that
            // was wired; the same goes for the goal box and trait notice.
            manager.OnUnitTargetChanged -= healthbars.TargetUnit;
        }

        if (levelGoalInfo is not null)
        {
            manager.OnLevelGoalSet -= levelGoalInfo.SetLevelGoal;
        }

        if (traitNotice is not null)
        {
            manager.OnTraitActivated -= traitNotice.TriggerTrait;
        }

        manager.OnUnitChanged -= unitChanged;
        manager.OnPlayerTurnStarted -= turnStarted;
        // Makes a second Unwire a no-op and lets ShowCurrentUnit return early when no battle is
        // wired.
        manager = null;
    }
}
