/*
 * Connects the touch battle HUD to the game and supplies the steps its base class calls during a
 * turn. Awake hooks up the level, the widgets and the start of battle. SubscribeToBattle ties the
 * battle manager's events to the bars, panels, health bars and sounds, and UnSubscribeFromBattle
 * removes the same set; both need battleManager to be set. OnDestroy removes the handlers in turn
 * and drops the battle. The overrides further down adjust the buttons and panel as turns start,
 * units change and the result appears.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Library.Localization;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The touch battle HUD: a move bar and an attack bar swapped by the switch button, the undo and booster buttons,
/// the prop bubbles and their activator bar, and the widgets that follow the battle. Each human turn shows the banner,
/// slides the action panel in and only then lets the battle take input; while a unit acts the panel is out and the
/// HUD's own buttons take no clicks.
/// </summary>
public sealed partial class UIManager : UIManagerBase, IBattleHudInput
{
    /// <summary>
    /// Hash of the animator flag that tells the switch which side it shows: true for attack, false
    /// for move.
    /// </summary>
    public static readonly int _OPEN = MorvathStudio.Engine.Animation.Animator.StringToHash("Open");

    public LocalizationSettings? localization;
    public Button? switchActions;
    public Button? skipBattle;
    public Button? undoMove;
    public ActionGroupSelection? activateActions;
    public Button? boosterButton;
    public TutorialPanel? tutorialPanel;

    /// <summary>
    /// True while the battle's last report of usable props held at least one; PlayerActionChanged
    /// reads it to decide whether the attack phase shows bubbles.
    /// </summary>
    [NonSerialized] private bool isActivateActionPossible;
    [NonSerialized] private List<IActivate> activatorIds = [];
    /// <summary>
    /// Set by a press of the switch and cleared once PlayerActionChanged has drawn the next phase.
    /// </summary>
    [NonSerialized] private bool actionManuallySwitched;
    /// <summary>
    /// These delegates are built once in the constructor and kept, because a lambda written again
    /// at removal would be a different delegate and would stay on the event.
    /// </summary>
    [NonSerialized] private readonly Action<bool> godModeChanged;
    [NonSerialized] private readonly Action<IBattleUnit> unitCreatedPanel;
    [NonSerialized] private readonly Action<IBattleUnit> unitCreatedBar;
    [NonSerialized] private readonly Action<IBattleUnit> enemyClicked;
    [NonSerialized] private readonly Func<bool> nextUnit;
    [NonSerialized] private readonly Func<bool> previousUnit;

    public UIManager()
    {
        godModeChanged = OnGodModeChange;
        // The two creation handlers treat a unit of another class differently: the panel is handed
        // null, while the health bar call is skipped.
        unitCreatedPanel = unit => SetupEnemyPanel(unit as Unit);
        unitCreatedBar = unit =>
        {
            if (unit is Unit created)
            {
                OnUnitCreatedHpBar(created);
            }
        };
        enemyClicked = unit => enemyPanel?.CurrentEnemyPlayer(unit as Unit);
        nextUnit = SetNextPlayerUnit;
        previousUnit = SetPreviousPlayerUnit;
    }

    /// <summary>Raised with the title of the attack entry chosen.</summary>
    public static event Action<string>? OnActionSelected { add => ActionSelectedNotice.Add(value); remove => ActionSelectedNotice.Remove(value); }

    /// <summary>Raised with the title of the move entry chosen.</summary>
    public static event Action<string>? OnMoveTypeSelected { add => MoveTypeSelectedNotice.Add(value); remove => MoveTypeSelectedNotice.Remove(value); }

    /// <summary>The HUD's buttons take clicks exactly while its raycaster is on.</summary>
    public bool IsClickBlocked => graphicRaycaster is { Enabled: false };

    public int TutorialIndex => tutorialIndex;

    /// <summary>
    /// The public events are static, but their listeners are looked up through these keys in the
    /// current world, so each world has its own.
    /// </summary>
    private static readonly EventKey<string> ActionSelectedEvent = new("Touch HUD attack choice listener");
    private static readonly EventKey<string> MoveTypeSelectedEvent = new("Touch HUD move choice listener");

    private static WorldEvent<string> ActionSelectedNotice => ActionSelectedEvent.InCurrentWorld;

    private static WorldEvent<string> MoveTypeSelectedNotice => MoveTypeSelectedEvent.InCurrentWorld;

    protected override TutorialPanel? HudTutorialPanel => tutorialPanel;

    /// <summary>
    /// The HUD lists itself as well, since it answers for the skip and switch buttons in
    /// GetTutorialTarget. An absent widget enters the list as null.
    /// </summary>
    protected override IEnumerable<ITutorialElement?> TutorialSources => [moveActionsGroup, enemyPanel, characterSwitcher, this, battleManager];

    protected override IReadOnlyCollection<string> SkipEntryIds => SkipIds;

    protected override bool ResultWaitsForUnpause => true;

    /// <summary>
    /// The switch is shown and hidden through its parent object, which is also where the animator
    /// for the Open flag is looked up. Null if the button or its parent is missing.
    /// </summary>
    private GameObject? SwitchHolder => switchActions?.Transform.Parent?.GameObject;

    /// <summary>
    /// Null stands both for an identifier the HUD does not answer for and for a button that is not
    /// set.
    /// </summary>
    public override GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) => identifier switch
    {
        TutorialData.TutorialElementIdentifier.SkipButton => skipBattle?.GameObject,
        TutorialData.TutorialElementIdentifier.ChangeBarIcon => switchActions?.GameObject,
        _ => null,
    };

    protected override void Awake()
    {
        tutorialIndex = 0;
        UnBlockClick();
        if (localization is not null)
        {
            LocalizationManager.Instance.InitializeLocalization(localization);
        }

        LevelManager.OnGameStateChange += gameStateChanged;
        ListenToWidgets(true);

        if (characterSwitcher is not null)
        {
            characterSwitcher.OnNextUnit += nextUnit;
            characterSwitcher.OnPreviousUnit += previousUnit;
        }

        if (characterInfo is not null)
        {
            characterInfo.OnClose += OnCloseCharacterInfo;
        }

        actionBarAnimator = unitActionPanel?.GetComponent<UiAnimator>();
        ConnectInfoWindow([attackActionsGroup, moveActionsGroup, boosterActionGroup, activateActions]);
        // Without an info window the callback is null, so the grid info holds no call to a missing
        // window.
        gridInfo.ShowInfo = infoWindow is null ? null : infoWindow.SetUpInfo;

        characterSwitcher?.SetCombatUISound(combatUISounds);
        // Hooked up last, so a battle that starts finds the widgets, info window and sounds
        // already connected.
        BattleManager.BattleStarted += battleStarted;
    }

    /// <summary>
    /// The battle, level, result and menu events are reached through their types, not through this
    /// HUD, so a handler left on them could still be called after the HUD is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        BattleManager.BattleStarted -= battleStarted;
        LevelManager.OnGameStateChange -= gameStateChanged;
        GameresultScreen.OnGameResult -= gameOverClosed;
        ListenToWidgets(false);

        if (characterSwitcher is not null)
        {
            characterSwitcher.OnNextUnit -= nextUnit;
            characterSwitcher.OnPreviousUnit -= previousUnit;
        }

        if (characterInfo is not null)
        {
            characterInfo.OnClose -= OnCloseCharacterInfo;
        }

        IngameMenu.OnGodMode -= godModeChanged;
        if (battleManager is not null)
        {
            // Has to run while the field still holds the battle; once it is null, the methods that
            // check battleManager return early.
            UnSubscribeFromBattle();
            battleManager = null;
        }

        combatUISounds.StopAllSounds();
    }

    /// <summary>
    /// Each handler added here needs its counterpart in UnSubscribeFromBattle, or the old battle
    /// would go on updating a HUD that has let it go.
    /// </summary>
    public override void SubscribeToBattle()
    {
        var bm = battleManager!;
        bm.OnGameResult += ShowGameResult;
        bm.OnGameResult += HideLevelGoal;
        bm.OnGameResult += combatUISounds.EndBattle;
        bm.OnUnitChanged += ClearActivators;
        bm.OnUnitChanged += SetMoveActions;
        bm.OnUnitChanged += SetAttackActions;
        bm.OnUnitChanged += SetBoosterActions;
        bm.OnUnitChanged += ShowUnitInformation;
        bm.OnUnitChanged += OnUnitChanged;
        bm.onAttackListChanged += SetHumanAttackActions;
        bm.onMoveActionsListChanged += SetHumanMoveActions;
        bm.OnPlayerActionChanged += PlayerActionChanged;
        bm.onActionActivateIsPossible += SetActionActivateIsPossible;
        bm.OnPlayerTurnStarted += playerTurnChanged;
        bm.OnCurrentTargetSet += OnUnitTargetSet;
        bm.OnUnitCreated += unitCreatedPanel;
        bm.OnUnitCreated += unitCreatedBar;
        bm.ResetUnit += ResetUnitTurn;
        bm.OnPreMovement += BattleManager_OnPreAction;
        bm.OnPreAction += BattleManager_OnPreAction;
        bm.OnPostMovement += BattleManager_OnPostAction;
        bm.OnPostAction += BattleManager_OnPostAction;
        bm.OnSkip += BattleManager_OnPostAction;
        bm.OnUnitTargetChanged += TargetUnit;
        bm.EnemyUnitClicked += enemyClicked;
        bm.OnAttackItemRemoved += OnAttackItemRemoved;
        bm.OnPressAndHoldNode += DisplayObjectInfo;
        bm.OnBuffChange += OnBuffChange;
        bm.OnTraitChange += OnTraitChange;
        bm.OnGridDeselected += OnGridDeselected;
        bm.OnNodeSelected += gridInfo.OnNodeSelected;
        bm.OnLevelGoalSet += UpdateLevelGoal;
        bm.OnNodeSelected += combatUISounds.TileTouchUp;
        bm.OnTraitActivated += TriggerTrait;
    }

    /// <summary>
    /// Must run against the same battle manager that was subscribed to, so call it before the field
    /// changes. The handlers on gridInfo and combatUISounds likewise match only while those are the
    /// same objects as before.
    /// </summary>
    public override void UnSubscribeFromBattle()
    {
        var bm = battleManager!;
        bm.OnGameResult -= ShowGameResult;
        bm.OnGameResult -= HideLevelGoal;
        bm.OnGameResult -= combatUISounds.EndBattle;
        bm.OnUnitChanged -= ClearActivators;
        bm.OnUnitChanged -= SetMoveActions;
        bm.OnUnitChanged -= SetAttackActions;
        bm.OnUnitChanged -= SetBoosterActions;
        bm.OnUnitChanged -= ShowUnitInformation;
        bm.OnUnitChanged -= OnUnitChanged;
        bm.onAttackListChanged -= SetHumanAttackActions;
        bm.onMoveActionsListChanged -= SetHumanMoveActions;
        bm.OnPlayerActionChanged -= PlayerActionChanged;
        bm.onActionActivateIsPossible -= SetActionActivateIsPossible;
        bm.OnPlayerTurnStarted -= playerTurnChanged;
        bm.OnCurrentTargetSet -= OnUnitTargetSet;
        bm.OnUnitCreated -= unitCreatedPanel;
        bm.OnUnitCreated -= unitCreatedBar;
        bm.ResetUnit -= ResetUnitTurn;
        bm.OnPreMovement -= BattleManager_OnPreAction;
        bm.OnPreAction -= BattleManager_OnPreAction;
        bm.OnPostMovement -= BattleManager_OnPostAction;
        bm.OnPostAction -= BattleManager_OnPostAction;
        bm.OnSkip -= BattleManager_OnPostAction;
        bm.OnUnitTargetChanged -= TargetUnit;
        bm.EnemyUnitClicked -= enemyClicked;
        bm.OnAttackItemRemoved -= OnAttackItemRemoved;
        bm.OnPressAndHoldNode -= DisplayObjectInfo;
        bm.OnBuffChange -= OnBuffChange;
        bm.OnTraitChange -= OnTraitChange;
        bm.OnGridDeselected -= OnGridDeselected;
        bm.OnNodeSelected -= gridInfo.OnNodeSelected;
        bm.OnLevelGoalSet -= UpdateLevelGoal;
        bm.OnNodeSelected -= combatUISounds.TileTouchUp;
        bm.OnTraitActivated -= TriggerTrait;
    }

    /// <summary>
    /// Puts the HUD back into the move phase. PlayerActionChanged only shows the move bar; the last
    /// call refills it from the current unit.
    /// </summary>
    public void ResetUnitTurn(bool isHuman)
    {
        PlayerActionChanged(TBPlayer.PlayerSelectedAction.Move, isHuman);
        ShowActionBar(true, null);
        propTriggers?.GameObject.SetActive(true);
        SetMoveActions(true);
    }

    public void TargetUnit(List<DamageInfo>? damages) => healthbars?.TargetUnit(damages);

    /// <summary>
    /// A target that is not a unit, null included, leaves the enemy panel on what it showed before.
    /// </summary>
    public void OnUnitTargetSet(IActiveObject? target)
    {
        if (target is Unit unit)
        {
            enemyPanel?.CurrentEnemyPlayer(unit);
        }
    }

    /// <summary>
    /// With no tile to describe, the info window returns to the selected action of the first bar
    /// that has one, asking move, attack and then boosters. If none has, the window is hidden.
    /// </summary>
    public void OnGridDeselected()
    {
        var bar = new[] { moveActionsGroup, attackActionsGroup, boosterActionGroup }.FirstOrDefault(b => b is not null && b.HasSelectedAction());
        if (bar is not null)
        {
            bar.ShowSelectedInfo();
        }
        else
        {
            infoWindow?.Hide();
        }
    }

    public void ShowUnitInformation(bool isPlayer)
    {
    }

    public void SetupGodMode()
    {
        // Removing first keeps a single handler however many battles are set up.
        IngameMenu.OnGodMode -= godModeChanged;
        IngameMenu.OnGodMode += godModeChanged;
    }

    /// <summary>
    /// The button shows only when the argument, the human turn and the menu's god mode are all
    /// true. TurnStarting passes whether the turn is human, and SkipBattle passes false to hide it
    /// regardless of the other two.
    /// </summary>
    public void OnGodModeChange(bool activate) => skipBattle?.GameObject.SetActive(activate && isHumanTurn && IngameMenu.godMode);

    public void SkipBattle()
    {
        if (battleManager is null)
        {
            return;
        }

        // Collects the units of all players that are not human. The list is made before any unit
        // dies, so a kill that changes a player's units cannot disturb the loop.
        var doomed = battleManager.Players.Where(p => p is not TBPlayerHuman).SelectMany(p => p.units).OfType<Unit>().ToList();
        foreach (var unit in doomed)
        {
            unit.KillUnit(false, null);
        }

        OnGodModeChange(false);
        // With the handler gone, toggling god mode in the menu no longer brings the button back;
        // SetupGodMode adds it again when a battle is set up.
        IngameMenu.OnGodMode -= godModeChanged;
    }

    protected override void ShowPanelForBattle() => unitActionPanel?.SetActive(true);

    protected override void BattleSetUp() => SetupGodMode();

    /// <summary>
    /// Makes the same six calls, in the same order, that SubscribeToBattle hooks to OnUnitChanged.
    /// A step added for a unit change belongs in both places.
    /// </summary>
    protected override void RefreshUnit(bool isHuman)
    {
        ClearActivators(isHuman);
        SetMoveActions(isHuman);
        SetAttackActions(isHuman);
        SetBoosterActions(isHuman);
        ShowUnitInformation(isHuman);
        OnUnitChanged(isHuman);
    }

    protected override void TurnStarting(bool isHuman) => OnGodModeChange(isHuman);

    /// <summary>
    /// The booster bar is closed together with the action panel, so it is not still open when the
    /// panel returns.
    /// </summary>
    protected override void ActionBarHidden() => boosterActionGroup?.GameObject.SetActive(false);

    /// <summary>
    /// Counts as sliding until the panel has reached its shown state and the transition has ended.
    /// In that state but still in transition, the answer is true.
    /// </summary>
    protected override bool IsActionBarSliding(UiAnimator animator) => !animator.IsInState(_IS_SHOWING_PLAYER_PANEL) || animator.IsInTransition;

    /// <summary>
    /// Starts a unit on the move side. With 0 movement points there is no move to switch to, so the
    /// switch is hidden; with 3 it shows, with Open set to false. Undo is hidden in both cases.
    /// </summary>
    protected override void ResetUnitControls(Unit unit)
    {
        SwitchHolder?.SetActive(unit.GetMovementPoints() > 0);
        SwitchHolder?.GetComponent<UiAnimator>()?.SetBool(_OPEN, false);
        undoMove?.GameObject.SetActive(false);
    }

    protected override void BeforeResultShown() => unitActionPanel?.SetActive(false);

    protected override void RaiseActionSelected(string title) => ActionSelectedNotice.Raise(title);

    protected override void RaiseMoveTypeSelected(string title) => MoveTypeSelectedNotice.Raise(title);

    private void TriggerTrait(BattleSystem.Traits.TraitsType trait) => traitTriggerUI?.TriggerTrait(trait);
}
