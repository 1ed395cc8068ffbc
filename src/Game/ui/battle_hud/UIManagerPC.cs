/*
 * Connects the battle HUD to the battle, the level state and the tutorial. Awake attaches the
 * listeners that last as long as the HUD, SubscribeToBattle attaches those of one battle, and
 * OnDestroy takes off both, the battle's only while a battle manager is set. In between, battle
 * events drive handlers of this class and of the widgets. Other overrides fill in steps around
 * showing the action bar and refreshing a unit, and the tutorial methods turn a mandatory step
 * into a group selection, a tile click or an attack.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.Tutorial;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The keyboard/mouse and gamepad battle HUD: one action bar of three groups (boosters, moves, attacks) walked with a
/// focus and confirmed, the radial group over a prop's tile, and the widgets that follow the battle. Clicks on the
/// grid are taken exactly while the HUD's raycaster is on.
/// </summary>
public sealed partial class UIManagerPC : UIManagerBase, IBattleHudInput, ITutorialElement
{
    public HalfCoverIndicator? halfCoverIndicator;
    public ActionGroupSelectionRadial? activateActions;
    public TutorialPanel? tutorial;

    /// <summary>
    /// Names of the skip entries, used by SetActionsInteractable for the moves and attacks and
    /// handed on through SkipEntryIds. SetActions compares with the literal "Skip" on its own, so a
    /// renamed skip action has to be changed in both places.
    /// </summary>
    [NonSerialized] public readonly List<string> skipIDs = ["SkipDefend", "Skip"];

    /// <summary>Raised with the title of the attack entry chosen.</summary>
    public static event Action<string>? OnActionSelected { add => ActionSelectedNotice.Add(value); remove => ActionSelectedNotice.Remove(value); }

    /// <summary>Raised with the title of the move entry chosen.</summary>
    public static event Action<string>? OnMoveTypeSelected { add => MoveTypeSelectedNotice.Add(value); remove => MoveTypeSelectedNotice.Remove(value); }

    /// <summary>
    /// A HUD without a raycaster counts as enabled, so OpenProp and Deselect still work there; with
    /// one, both do nothing while it is off.
    /// </summary>
    public override bool IsInputEnabled => graphicRaycaster is null || graphicRaycaster.Enabled;

    /// <summary>
    /// The keys are static, but the event behind a key is looked up in the current world at each
    /// use. Adding, removing and raising therefore meet the same listeners only while the same
    /// world is current.
    /// </summary>
    private static readonly EventKey<string> ActionSelectedEvent = new("HUD attack choice listener");
    private static readonly EventKey<string> MoveTypeSelectedEvent = new("HUD move choice listener");

    private static WorldEvent<string> ActionSelectedNotice => ActionSelectedEvent.InCurrentWorld;

    private static WorldEvent<string> MoveTypeSelectedNotice => MoveTypeSelectedEvent.InCurrentWorld;

    protected override TutorialPanel? HudTutorialPanel => tutorial;

    protected override IReadOnlyCollection<string> SkipEntryIds => skipIDs;

    /// <summary>
    /// Null while no radial widget is assigned, so each use needs a null test.
    /// </summary>
    private ActionGroupSelection? RadialGroup => activateActions?.ActionGroupSelection;

    protected override void Awake()
    {
        actionBarAnimator = unitActionPanel?.GetComponent<UiAnimator>();
        // These events are reached through their types and not through a battle instance, so they
        // can outlive the HUD. OnDestroy has to take the handlers off, or a destroyed HUD would
        // still be called.
        LevelManager.OnGameStateChange += gameStateChanged;
        BattleManager.BattleStarted += battleStarted;
        if (infoWindow is not null)
        {
            gridInfo.ShowInfo = infoWindow.SetUpInfo;
        }

        ListenToWidgets(true);
    }

    protected override void OnDestroy()
    {
        LevelManager.OnGameStateChange -= gameStateChanged;
        BattleManager.BattleStarted -= battleStarted;
        combatUISounds.StopAllSounds();
        ListenToWidgets(false);

        GameresultScreen.OnGameResult -= gameOverClosed;
        // UnSubscribeFromBattle uses battleManager without a test of its own, so a HUD destroyed
        // before it had a battle must not get there.
        if (battleManager is not null)
        {
            UnSubscribeFromBattle();
        }
    }

    /// <summary>
    /// Needs battleManager to be set. Call it once per battle and pair it with
    /// UnSubscribeFromBattle, since a second call would attach the handlers again and each event
    /// would be handled twice.
    /// </summary>
    public override void SubscribeToBattle()
    {
        var bm = battleManager!;
        bm.OnGameResult += ShowGameResult;
        bm.OnGameResult += HideLevelGoal;
        bm.OnGameResult += combatUISounds.EndBattle;
        bm.OnNodeSelected += gridInfo.OnNodeSelected;
        bm.OnPlayerTurnStarted += playerTurnChanged;
        // Handlers of an ordinary event run in the order they were added, so the change of unit is
        // handled before SetActions rebuilds the bar, and SetBoosterActions, added further down,
        // comes last.
        bm.OnUnitChanged += OnUnitChanged;
        bm.OnUnitChanged += SetActions;
        if (characterSwitcher is not null)
        {
            characterSwitcher.OnNextUnit += SetNextPlayerUnit;
            characterSwitcher.OnPreviousUnit += SetPreviousPlayerUnit;
            characterSwitcher.OnCurrentUnit += FocusCurrentUnit;
        }

        bm.onActionActivateIsPossible += SetActionActivateIsPossible;
        bm.OnPreAction += BattleManager_OnPreAction;
        bm.OnPostAction += BattleManager_OnPostAction;
        // A skip and a finished movement share the handler of a finished action, so a change to
        // BattleManager_OnPostAction affects all three.
        bm.OnSkip += BattleManager_OnPostAction;
        bm.onAttackListChanged += OnAttackListChanged;
        bm.OnPlayerActionChanged += PlayerActionChanged;
        bm.OnPreMovement += BattleManager_OnPreAction;
        bm.OnPostMovement += BattleManager_OnPostAction;
        bm.OnBuffChange += OnBuffChange;
        bm.OnTraitChange += OnTraitChange;
        // An optional widget is attached only if it exists, and the same test guards its removal.
        // The widget fields should therefore not change between the two calls, or the old widget's
        // handler would stay attached.
        if (traitTriggerUI is not null)
        {
            bm.OnTraitActivated += traitTriggerUI.TriggerTrait;
        }

        bm.OnUnitChanged += SetBoosterActions;
        bm.OnUnitCreated += OnUnitCreated;
        if (healthbars is not null)
        {
            bm.OnUnitTargetChanged += healthbars.TargetUnit;
        }

        bm.onPropInHandsActivated += OnPropInHandsActivated;
        bm.ResetUnit += ResetUnitTurn;
        if (halfCoverIndicator is not null)
        {
            bm.HalfCoverIndicatorUpdate += halfCoverIndicator.Show;
        }

        bm.onMoveActionsListChanged += SetMoveActionsUI;
        bm.OnLevelGoalSet += UpdateLevelGoal;

        characterSwitcher?.SetCombatUISound(combatUISounds);
        ConnectInfoWindow([attackActionsGroup, moveActionsGroup, boosterActionGroup, RadialGroup]);
    }

    /// <summary>
    /// Mirrors SubscribeToBattle handler for handler: a line added there needs its counterpart
    /// here, or the battle goes on calling this HUD. battleManager must still be the instance that
    /// was subscribed to.
    /// </summary>
    public override void UnSubscribeFromBattle()
    {
        var bm = battleManager!;
        bm.OnGameResult -= ShowGameResult;
        bm.OnGameResult -= HideLevelGoal;
        bm.OnGameResult -= combatUISounds.EndBattle;
        bm.OnNodeSelected -= gridInfo.OnNodeSelected;
        bm.OnPlayerTurnStarted -= playerTurnChanged;
        bm.OnUnitChanged -= OnUnitChanged;
        bm.OnUnitChanged -= SetActions;
        if (characterSwitcher is not null)
        {
            characterSwitcher.OnNextUnit -= SetNextPlayerUnit;
            characterSwitcher.OnPreviousUnit -= SetPreviousPlayerUnit;
            characterSwitcher.OnCurrentUnit -= FocusCurrentUnit;
        }

        bm.onActionActivateIsPossible -= SetActionActivateIsPossible;
        bm.OnPreAction -= BattleManager_OnPreAction;
        bm.OnPostAction -= BattleManager_OnPostAction;
        bm.OnSkip -= BattleManager_OnPostAction;
        bm.onAttackListChanged -= OnAttackListChanged;
        bm.OnPlayerActionChanged -= PlayerActionChanged;
        bm.OnPreMovement -= BattleManager_OnPreAction;
        bm.OnPostMovement -= BattleManager_OnPostAction;
        bm.OnBuffChange -= OnBuffChange;
        bm.OnTraitChange -= OnTraitChange;
        if (traitTriggerUI is not null)
        {
            bm.OnTraitActivated -= traitTriggerUI.TriggerTrait;
        }

        bm.OnUnitChanged -= SetBoosterActions;
        bm.OnUnitCreated -= OnUnitCreated;
        if (healthbars is not null)
        {
            bm.OnUnitTargetChanged -= healthbars.TargetUnit;
        }

        bm.onPropInHandsActivated -= OnPropInHandsActivated;
        bm.ResetUnit -= ResetUnitTurn;
        if (halfCoverIndicator is not null)
        {
            bm.HalfCoverIndicatorUpdate -= halfCoverIndicator.Show;
        }

        bm.onMoveActionsListChanged -= SetMoveActionsUI;
        bm.OnLevelGoalSet -= UpdateLevelGoal;
    }

    /// <summary>
    /// The general bar and the move bar both resolve to the frame of the selected move, so the
    /// target follows the selection. With no group or nothing selected the result is null, just as
    /// for other identifiers.
    /// </summary>
    public override GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) => identifier switch
    {
        TutorialData.TutorialElementIdentifier.ActionBar or TutorialData.TutorialElementIdentifier.MoveActionBar => moveActionsGroup?.Selected?.SelectionFrame,
        TutorialData.TutorialElementIdentifier.AttackActionBar => attackActionsGroup?.Selected?.SelectionFrame,
        _ => null,
    };

    /// <summary>The player pressed the marked spot of a mandatory step: the HUD carries out the step's action.</summary>
    public override void OnActionFromTutorial(MandatoryTutorialElement mandatoryTutorialElement)
    {
        ArgumentNullException.ThrowIfNull(mandatoryTutorialElement);
        if (tutorial is null || battleManager is null)
        {
            return;
        }

        var name = mandatoryTutorialElement.tileName;
        var node = battleManager.GetBattleBoard()?.grid.GetNode(name);
        var human = battleManager.GetHumanPlayer();
        switch (mandatoryTutorialElement.actionType)
        {
            // In the Selection phase the step only picks the current attack in the bar; in any
            // other phase the named tile is attacked directly. The panel is closed first in both
            // cases.
            case ActionType.Attack:
                tutorial.ClosePanel();
                if (mandatoryTutorialElement.actionPhase == ActionPhase.Selection)
                {
                    attackActionsGroup?.SelectCurrent();
                }
                else
                {
                    battleManager.AttackToNode(name);
                }

                break;
            // This case has to stay ahead of the other two Move cases, because they use human and
            // node without testing them. It also covers a battle with no human player.
            case ActionType.Move when node is null || human is null:
                // A step naming a tile the board lacks would wait for an action that can never come.
                Log.Warning($"Tutorial step names the tile '{name}', which the board does not have; the step is skipped.");
                tutorial.Next();
                break;
            // Execution closes the panel before the click and does not call Next here, whereas the
            // Move case below clicks the tile and advances the tutorial at once.
            case ActionType.Move when mandatoryTutorialElement.actionPhase == ActionPhase.Execution:
                tutorial.ClosePanel();
                human.NodeClicked(node);
                break;
            case ActionType.Move:
                human.NodeClicked(node);
                tutorial.Next();
                break;
        }
    }

    /// <summary>Before a mandatory tile step is shown, the step's tile becomes the one tile the panel may point at.</summary>
    public override void OnTutorialItemPrepare(TutorialDataElement item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The brackets make "is not" cover both tile identifiers. Without them the pattern would
        // read as "not MoveTargetTile, or AttackTargetTile", and a step for an attack tile would
        // return here too.
        if (tutorial is null || item.elementType != TutorialElementType.Mandatory || item.mandatoryInfo is not { } info
            || item.identifier is not (TutorialData.TutorialElementIdentifier.MoveTargetTile or TutorialData.TutorialElementIdentifier.AttackTargetTile))
        {
            return;
        }

        PointTutorialAt(battleManager?.GetBattleBoard()?.grid.GetNode(info.tileName)?.GridTile);
    }

    /// <summary>
    /// Returns whether there was a unit to focus, which is the form the switcher's OnCurrentUnit
    /// event expects of its handler. A current unit that is not a Unit counts as none.
    /// </summary>
    public bool FocusCurrentUnit()
    {
        if (battleManager?.GetHumanPlayer()?.GetCurrentUnit(0) is not Unit unit)
        {
            return false;
        }

        RequestFocus(unit.WorldPos());
        return true;
    }

    /// <summary>
    /// The entries are rebuilt before the bar is shown, so it appears with the reset unit's
    /// actions.
    /// </summary>
    public void ResetUnitTurn(bool isHuman)
    {
        SetActions(true);
        ShowActionBar(true, null);
        propTriggers?.GameObject.SetActive(true);
    }

    /// <summary>
    /// An action that is not an IActiveObject becomes null through the cast, and DisplayObjectInfo
    /// is called with that null.
    /// </summary>
    public void ToggleInfo() => DisplayObjectInfo(battleManager?.GetUnitAction(0) as IActiveObject);

    public void ShowBoosters()
    {
    }

    /// <summary>
    /// A click block left on from earlier would keep the grid closed, so it is lifted before the
    /// battle begins.
    /// </summary>
    protected override void PrepareForBattle() => UnBlockClick();

    /// <summary>
    /// Does by direct calls, in the same order, what the battle's OnUnitChanged event does through
    /// its three handlers; a handler added to one belongs in the other.
    /// </summary>
    protected override void RefreshUnit(bool isHuman)
    {
        OnUnitChanged(isHuman);
        SetActions(isHuman);
        SetBoosterActions(isHuman);
    }

    protected override void BeforeActionBarShown() => unitActionPanel?.SetActive(true);

    protected override void ActionBarHidden()
    {
        // The whole radial object is switched off here; ShowActivateActions switches it on again
        // when it next presents a prop.
        RadialGroup?.GameObject.SetActive(false);
        infoWindow?.Hide();
    }

    // After a move that kept the action point, the focus goes to the attacks.
    protected override void ActionBarBackAfterAction()
    {
        // A unit that has moved and holds 1 action point goes on to the attacks; one with 0
        // points, or one that has not moved, keeps the selection it had.
        if (CurrentUnit is { HasMoved: true } moved && moved.GetActionPoints() > 0)
        {
            attackActionsGroup?.SelectCurrent();
        }
    }

    /// <summary>
    /// Undo starts switched off and is offered later by SetActionsInteractable or
    /// HideActivateActions, once the movement points are spent.
    /// </summary>
    protected override void ResetUnitControls(Unit unit) => moveActionsGroup?.EnableUndoAction(false);

    /// <summary>
    /// The result says that a tutorial panel exists, not that it was open: ClosePanel is called
    /// either way.
    /// </summary>
    protected override bool SetTutorialAside()
    {
        if (tutorial is null)
        {
            return false;
        }

        tutorial.ClosePanel();
        return true;
    }

    protected override void RaiseActionSelected(string title) => ActionSelectedNotice.Raise(title);

    protected override void RaiseMoveTypeSelected(string title) => MoveTypeSelectedNotice.Raise(title);

    private void OnUnitCreated(IBattleUnit unit)
    {
        // The enemy panel is told of each created unit, with null standing for one that is not a
        // Unit, while a health bar is set up only for a Unit.
        SetupEnemyPanel(unit as Unit);
        if (unit is Unit created)
        {
            OnUnitCreatedHpBar(created);
        }
    }
}
