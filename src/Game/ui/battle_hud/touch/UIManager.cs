using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Library.Localization;
using MorvathStudio.Corvane.Frontend;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI.BattleHud;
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
    public const string SHOW_STATE = "action_bar_show";

    public static readonly int _SHOW = MorvathStudio.Engine.Animation.Animator.StringToHash("Show");
    public static readonly int _OPEN = MorvathStudio.Engine.Animation.Animator.StringToHash("Open");
    public static readonly int _IS_SHOWING_PLAYER_PANEL = MorvathStudio.Engine.Animation.Animator.StringToHash(SHOW_STATE);

    public LocalizationSettings? localization;
    public Button? switchActions;
    public Button? skipBattle;
    public Button? undoMove;
    public GameObject? unitActionPanel;
    public GameObject? gameResultPanel;
    public ChangeTurnIndicator? changeTurnIndicator;
    public ActionGroupSelection? moveActionsGroup;
    public ActionGroupSelection? attackActionsGroup;
    public ActionGroupSelection? activateActions;
    public ActionGroupSelection? boosterActionGroup;
    public CharacterSwitcher? characterSwitcher;
    public EnemyPanel? enemyPanel;
    public PropTriggers? propTriggers;
    public CharacterInfo? characterInfo;
    public InfoWindow? infoWindow;
    public LevelGoalInfo? levelGoalInfo;
    public TraitTriggerUI? traitTriggerUI;
    public Button? boosterButton;
    public TutorialPanel? tutorialPanel;
    public CanvasRaycaster? graphicRaycaster;

    [NonSerialized] private bool isActivateActionPossible;
    [NonSerialized] private List<IActivate> activatorIds = [];
    [NonSerialized] private UiAnimator? actionBarAnimator;
    [NonSerialized] private bool actionManuallySwitched;
    [NonSerialized] private GridInfo gridInfo = new();
    [NonSerialized] private int tutorialIndex;
    [NonSerialized] private CombatUISounds combatUISounds = new();
    [NonSerialized] private bool isHumanTurn;
    [NonSerialized] private readonly Action<GameState> gameStateChanged;
    [NonSerialized] private readonly Action<BattleManager> battleStarted;
    [NonSerialized] private readonly Action<bool> gameOverClosed;
    [NonSerialized] private readonly Action<bool, Action?> playerTurnChanged;
    [NonSerialized] private readonly Action<bool> godModeChanged;
    [NonSerialized] private readonly Action<IBattleUnit> unitCreatedPanel;
    [NonSerialized] private readonly Action<IBattleUnit> unitCreatedBar;
    [NonSerialized] private readonly Action<IBattleUnit> enemyClicked;
    [NonSerialized] private readonly Func<bool> nextUnit;
    [NonSerialized] private readonly Func<bool> previousUnit;

    public UIManager()
    {
        gameStateChanged = GameGameStateChanged;
        battleStarted = BattleStarted;
        gameOverClosed = OnGameOverScreenClose;
        playerTurnChanged = PlayerTurnChanged;
        godModeChanged = OnGodModeChange;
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
    public static event Action<string>? OnActionSelected { add => Notices.ActionSelected += value; remove => Notices.ActionSelected -= value; }

    /// <summary>Raised with the title of the move entry chosen.</summary>
    public static event Action<string>? OnMoveTypeSelected { add => Notices.MoveTypeSelected += value; remove => Notices.MoveTypeSelected -= value; }

    public BattleManager? BattleManager => battleManager;

    /// <summary>The HUD's buttons take clicks exactly while its raycaster is on.</summary>
    public bool IsClickBlocked => graphicRaycaster is { Enabled: false };

    public bool IsHumanTurn => isHumanTurn;

    public int TutorialIndex => tutorialIndex;

    private static UIManagerNotices Notices => World.Current.Services.Get<UIManagerNotices>();

    private Unit? CurrentUnit => battleManager?.GetUnitAction(0) as Unit;

    private GameObject? SwitchHolder => switchActions?.Transform.Parent?.GameObject;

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
        gridInfo = new GridInfo();
        if (localization is not null)
        {
            LocalizationManager.Instance.InitializeLocalization(localization);
        }

        LevelManager.OnGameStateChange += gameStateChanged;
        if (changeTurnIndicator is not null)
        {
            changeTurnIndicator.OnIndicatorClosed += OnChangeTurnIndicatorClosed;
        }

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
        if (propTriggers is not null)
        {
            propTriggers.OnShowActivateActions += ShowActivateActions;
            propTriggers.OnHideActivateActions += HideActivateActions;
        }

        foreach (var bar in Bars())
        {
            bar.ShowInfo = infoWindow is null ? null : infoWindow.SetUpInfo;
        }

        foreach (var bar in Bars())
        {
            bar.HideInfo = infoWindow is null ? null : infoWindow.Hide;
        }

        gridInfo.ShowInfo = infoWindow is null ? null : infoWindow.SetUpInfo;
        combatUISounds = new CombatUISounds();
        if (tutorialPanel is not null)
        {
            tutorialPanel.OnMandatoryAction += OnActionFromTutorial;
            tutorialPanel.OnLongAction += OnLongActionFromTutorial;
            tutorialPanel.OnItemPrepare += OnTutorialItemPrepare;
        }

        characterSwitcher?.SetCombatUISound(combatUISounds);
        BattleManager.BattleStarted += battleStarted;
    }

    protected override void OnDestroy()
    {
        BattleManager.BattleStarted -= battleStarted;
        LevelManager.OnGameStateChange -= gameStateChanged;
        GameresultScreen.OnGameResult -= gameOverClosed;
        if (changeTurnIndicator is not null)
        {
            changeTurnIndicator.OnIndicatorClosed -= OnChangeTurnIndicatorClosed;
        }

        if (characterSwitcher is not null)
        {
            characterSwitcher.OnNextUnit -= nextUnit;
            characterSwitcher.OnPreviousUnit -= previousUnit;
        }

        if (characterInfo is not null)
        {
            characterInfo.OnClose -= OnCloseCharacterInfo;
        }

        if (tutorialPanel is not null)
        {
            tutorialPanel.OnMandatoryAction -= OnActionFromTutorial;
            tutorialPanel.OnLongAction -= OnLongActionFromTutorial;
            tutorialPanel.OnItemPrepare -= OnTutorialItemPrepare;
        }

        if (propTriggers is not null)
        {
            propTriggers.OnShowActivateActions -= ShowActivateActions;
            propTriggers.OnHideActivateActions -= HideActivateActions;
        }

        IngameMenu.OnGodMode -= godModeChanged;
        if (battleManager is not null)
        {
            UnSubscribeFromBattle();
            battleManager = null;
        }

        combatUISounds.StopAllSounds();
    }

    public void BattleStarted(BattleManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (battleManager is not null)
        {
            // A new battle in the same scene: the old one's handlers go first, so none runs twice.
            UnSubscribeFromBattle();
        }

        battleManager = manager;
        unitActionPanel?.SetActive(true);
        tutorialIndex = 0;
        SubscribeToBattle();
        SetupHelathbarController();
        SetupEnemyPanel(null);
        BlockClick();
        SetupGodMode();
        combatUISounds.GridFadeIn();
        combatUISounds.StartBattle(manager.specialMusic);
    }

    public void SubscribeToBattle()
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

    public void UnSubscribeFromBattle()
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

    public void PlayerTurnChanged(bool isHuman, Action? onPlayerUIShown)
    {
        isHumanTurn = isHuman;
        StartRoutine(ResumeTutorial(() => PresentTurn(isHuman, onPlayerUIShown), 0.5f));
    }

    public void OnChangeTurnIndicatorClosed(bool isMyTurn, Action? onFinish)
    {
        if (!isMyTurn)
        {
            return;
        }

        ShowActionBar(true, onFinish);
        propTriggers?.GameObject.SetActive(true);
    }

    public void ShowActionBar(bool show, Action? onActionBarShown)
    {
        BlockClick();
        if (show)
        {
            actionBarAnimator?.SetBool(_SHOW, true);
            StartRoutine(WaitForPanelShown(() =>
            {
                UnBlockClick();
                onActionBarShown?.Invoke();
            }));
            return;
        }

        actionBarAnimator?.SetBool(_SHOW, false);
        boosterActionGroup?.GameObject.SetActive(false);
    }

    public void BlockClick()
    {
        if (graphicRaycaster is not null)
        {
            graphicRaycaster.Enabled = false;
        }
    }

    public void UnBlockClick()
    {
        if (graphicRaycaster is not null)
        {
            graphicRaycaster.Enabled = true;
        }
    }

    public void BattleManager_OnPreAction(IUnit? unit) => BattleManager_OnAction(true);

    public void BattleManager_OnPostAction(IUnit? unit) => BattleManager_OnAction(false);

    public void BattleManager_OnAction(bool startAction)
    {
        if (!startAction && HumanUnits().Any(u => u.CanBeSelected() && u.GetHealthPoints() > 0))
        {
            ShowActionBar(true, UnBlockClick);
            propTriggers?.GameObject.SetActive(true);
            return;
        }

        ShowActionBar(false, null);
        propTriggers?.GameObject.SetActive(false);
    }

    public void OnUnitChanged(bool isPlayer)
    {
        if (CurrentUnit is not { } unit)
        {
            return;
        }

        enemyPanel?.CurrentEnemyPlayer(unit);
        if (!isPlayer)
        {
            return;
        }

        SwitchHolder?.SetActive(unit.GetMovementPoints() > 0);
        SwitchHolder?.GetComponent<UiAnimator>()?.SetBool(_OPEN, false);
        undoMove?.GameObject.SetActive(false);
        if (characterSwitcher is null)
        {
            return;
        }

        characterSwitcher.GameObject.SetActive(true);
        characterSwitcher.SetUnit(unit, GetPlayerNextUnit(-1), GetPlayerNextUnit(1));
        characterSwitcher.SetCanSelectOtherCharacter(CanSelectOtherCharacter());
    }

    public void ResetUnitTurn(bool isHuman)
    {
        PlayerActionChanged(TBPlayer.PlayerSelectedAction.Move, isHuman);
        ShowActionBar(true, null);
        propTriggers?.GameObject.SetActive(true);
        SetMoveActions(true);
    }

    public void SetupEnemyPanel(Unit? newUnit) => enemyPanel?.Setup(AllUnits().Where(u => u is AIUnit).ToList(), OnEnemyUnitSelected);

    public void TargetUnit(List<DamageInfo>? damages) => healthbars?.TargetUnit(damages);

    public void OnUnitTargetSet(IActiveObject? target)
    {
        if (target is Unit unit)
        {
            enemyPanel?.CurrentEnemyPlayer(unit);
        }
    }

    public void DisplayObjectInfo(IActiveObject? occupant)
    {
        if (occupant is Unit unit)
        {
            characterInfo?.ShowForCharacter(unit.CharacterId, unit.AttackActions, unit.traitsType, unit.TemporaryTraits);
        }
    }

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

    public void ShowObjective() => levelGoalInfo?.OpenClose();

    public void ShowInventory()
    {
        if (gameResultPanel is { ActiveInHierarchy: true } panel && panel.GetComponent<GameresultScreen>() is { } screen)
        {
            screen.ShowInventoryDefeatScreen();
        }
    }

    public void UpdateLevelGoal(LevelGoal goal, int value) => levelGoalInfo?.SetLevelGoal(goal, value);

    public void HideLevelGoal(bool isWin) => levelGoalInfo?.HideLevelGoal();

    public void ShowUnitInformation(bool isPlayer)
    {
    }

    public void ShowGameResult(bool isWinGame)
    {
        unitActionPanel?.SetActive(false);
        StartRoutine(ShowResultWhenUnpaused(isWinGame));
        if (battleManager is not null)
        {
            battleManager.OnPlayerTurnStarted -= playerTurnChanged;
        }

        infoWindow?.Hide();
        healthbars?.RemoveAll();
    }

    public void OnGameOverScreenClose(bool isWin)
    {
        GameresultScreen.OnGameResult -= gameOverClosed;
        StartRoutine(HideResultLater());
        if (battleManager is not null)
        {
            UnSubscribeFromBattle();
        }
    }

    public void SetupGodMode()
    {
        IngameMenu.OnGodMode -= godModeChanged;
        IngameMenu.OnGodMode += godModeChanged;
    }

    public void OnGodModeChange(bool activate) => skipBattle?.GameObject.SetActive(activate && isHumanTurn && IngameMenu.godMode);

    public void SkipBattle()
    {
        if (battleManager is null)
        {
            return;
        }

        var doomed = battleManager.Players.Where(p => p is not TBPlayerHuman).SelectMany(p => p.units).OfType<Unit>().ToList();
        foreach (var unit in doomed)
        {
            unit.KillUnit(false, null);
        }

        OnGodModeChange(false);
        IngameMenu.OnGodMode -= godModeChanged;
    }

    public void GameGameStateChanged(GameState gameState)
    {
        if (GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        // The pause menu over the battle leaves the HUD drawn.
        if (gameState == GameState.GamePaused && canvas.Enabled)
        {
            return;
        }

        canvas.Enabled = gameState == GameState.Battle;
    }

    private void PresentTurn(bool isHuman, Action? onPlayerUIShown)
    {
        if (isHuman)
        {
            OnGodModeChange(true);
            battleManager?.UpdateAttackActionVisuals();
        }
        else
        {
            OnGodModeChange(false);
            ShowActionBar(false, null);
            propTriggers?.GameObject.SetActive(false);
            infoWindow?.Hide();
        }

        void OnFinish()
        {
            onPlayerUIShown?.Invoke();
            ShowTutorial();
        }

        if (changeTurnIndicator is null)
        {
            combatUISounds.StartTurn(isHuman);
            OnChangeTurnIndicatorClosed(isHuman, OnFinish);
            return;
        }

        changeTurnIndicator.SetTurn(isHuman, battleManager?.IsFriendlyPlayer ?? false, this, OnFinish, () => combatUISounds.StartTurn(isHuman));
    }

    private void TriggerTrait(BattleSystem.Traits.TraitsType trait) => traitTriggerUI?.TriggerTrait(trait);

    private IEnumerator WaitForPanelShown(Action onShown)
    {
        // The panel has slid in once its animator rests in the show state (no animator: at once).
        while (actionBarAnimator is not null && (!actionBarAnimator.IsInState(_IS_SHOWING_PLAYER_PANEL) || actionBarAnimator.IsInTransition))
        {
            yield return null;
        }

        onShown();
    }

    private IEnumerator ShowResultWhenUnpaused(bool isWinGame)
    {
        yield return null;
        while (Time.TimeScale <= 0f)
        {
            yield return null;
        }

        UnBlockClick();
        gameResultPanel?.GetComponent<GameresultScreen>()?.SetScreenState(isWinGame);
        gameResultPanel?.SetActive(true);
        GameresultScreen.OnGameResult += gameOverClosed;
    }

    private IEnumerator HideResultLater()
    {
        yield return new WaitRealSeconds(2f);
        gameResultPanel?.SetActive(false);
    }

    private IEnumerable<ActionGroupSelection> Bars()
    {
        foreach (var bar in new[] { attackActionsGroup, moveActionsGroup, boosterActionGroup, activateActions })
        {
            if (bar is not null)
            {
                yield return bar;
            }
        }
    }
}
