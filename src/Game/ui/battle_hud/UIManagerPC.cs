using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Frontend;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The keyboard/mouse and gamepad battle HUD: one action bar of three groups (boosters, moves, attacks) walked with a
/// focus and confirmed, the radial group over a prop's tile, and the widgets that follow the battle. Clicks on the
/// grid are taken exactly while the HUD's raycaster is on.
/// </summary>
public sealed partial class UIManagerPC : UIManagerBase, IBattleHudInput
{
    public const string SHOW_STATE = "action_bar_show";

    public static readonly int _SHOW = MorvathStudio.Engine.Animation.Animator.StringToHash("Show");
    public static readonly int _IS_SHOWING_PLAYER_PANEL = MorvathStudio.Engine.Animation.Animator.StringToHash(SHOW_STATE);

    public HalfCoverIndicator? halfCoverIndicator;
    public GameObject? gameResultPanel;
    public ChangeTurnIndicator? changeTurnIndicator;
    public CharacterSwitcher? characterSwitcher;
    public EnemyPanel? enemyPanel;
    public PropTriggers? propTriggers;
    public CharacterInfo? characterInfo;
    public LevelGoalInfo? levelGoalInfo;
    public InfoWindow? infoWindow;
    public CanvasRaycaster? graphicRaycaster;
    public Canvas? canvas;
    public GameObject? unitActionPanel;
    public ActionGroupSelection? moveActionsGroup;
    public ActionGroupSelection? attackActionsGroup;
    public ActionGroupSelection? boosterActionGroup;
    public ActionGroupSelectionRadial? activateActions;
    public TraitTriggerUI? traitTriggerUI;

    [NonSerialized] public readonly List<string> skipIDs = ["SkipDefend", "Skip"];
    [NonSerialized] private readonly GridInfo gridInfo = new();
    [NonSerialized] private readonly CombatUISounds combatUISounds = new();
    [NonSerialized] private UiAnimator? actionBarAnimator;
    [NonSerialized] private bool isHumanTurn;
    [NonSerialized] private readonly Action<GameState> gameStateChanged;
    [NonSerialized] private readonly Action<BattleManager> battleStarted;
    [NonSerialized] private readonly Action<bool> gameOverClosed;
    [NonSerialized] private readonly Action<bool, Action?> playerTurnChanged;

    public UIManagerPC()
    {
        gameStateChanged = GameGameStateChanged;
        battleStarted = BattleStarted;
        gameOverClosed = OnGameOverScreenClose;
        playerTurnChanged = PlayerTurnChanged;
    }

    /// <summary>Raised with the title of the attack entry chosen.</summary>
    public static event Action<string>? OnActionSelected { add => Notices.ActionSelected += value; remove => Notices.ActionSelected -= value; }

    /// <summary>Raised with the title of the move entry chosen.</summary>
    public static event Action<string>? OnMoveTypeSelected { add => Notices.MoveTypeSelected += value; remove => Notices.MoveTypeSelected -= value; }

    public BattleManager? BattleManager => battleManager;

    public override bool IsInputEnabled => graphicRaycaster is null || graphicRaycaster.Enabled;

    public bool IsTutorialInProgress => false;

    public bool IsHumanTurn => isHumanTurn;

    private static UIManagerPCNotices Notices => MorvathStudio.Engine.World.Current.Services.Get<UIManagerPCNotices>();

    private Unit? CurrentUnit => battleManager?.GetUnitAction(0) as Unit;

    private ActionGroupSelection? RadialGroup => activateActions?.ActionGroupSelection;

    public override GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) => identifier switch
    {
        TutorialData.TutorialElementIdentifier.ActionBar or TutorialData.TutorialElementIdentifier.MoveActionBar => moveActionsGroup?.Selected?.SelectionFrame,
        TutorialData.TutorialElementIdentifier.AttackActionBar => attackActionsGroup?.Selected?.SelectionFrame,
        _ => null,
    };

    protected override void Awake()
    {
        actionBarAnimator = unitActionPanel?.GetComponent<UiAnimator>();
        LevelManager.OnGameStateChange += gameStateChanged;
        BattleManager.BattleStarted += battleStarted;
        if (infoWindow is not null)
        {
            gridInfo.ShowInfo = infoWindow.SetUpInfo;
        }

        if (changeTurnIndicator is not null)
        {
            changeTurnIndicator.OnIndicatorClosed += OnChangeTurnIndicatorClosed;
        }

        if (propTriggers is not null)
        {
            propTriggers.OnShowActivateActions += ShowActivateActions;
            propTriggers.OnHideActivateActions += HideActivateActions;
        }
    }

    protected override void OnDestroy()
    {
        LevelManager.OnGameStateChange -= gameStateChanged;
        BattleManager.BattleStarted -= battleStarted;
        if (changeTurnIndicator is not null)
        {
            changeTurnIndicator.OnIndicatorClosed -= OnChangeTurnIndicatorClosed;
        }

        if (propTriggers is not null)
        {
            propTriggers.OnShowActivateActions -= ShowActivateActions;
            propTriggers.OnHideActivateActions -= HideActivateActions;
        }

        GameresultScreen.OnGameResult -= gameOverClosed;
        if (battleManager is not null)
        {
            UnSubscribeFromBattle();
        }
    }

    public void BattleStarted(BattleManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        UnBlockClick();
        if (battleManager is not null)
        {
            UnSubscribeFromBattle();
        }

        battleManager = manager;
        SubscribeToBattle();
        SetupHelathbarController();
        SetupEnemyPanel(null);
        BlockClick();
    }

    public void SubscribeToBattle()
    {
        var bm = battleManager!;
        bm.OnGameResult += ShowGameResult;
        bm.OnGameResult += HideLevelGoal;
        bm.OnNodeSelected += gridInfo.OnNodeSelected;
        bm.OnPlayerTurnStarted += playerTurnChanged;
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
        bm.OnSkip += BattleManager_OnPostAction;
        bm.onAttackListChanged += OnAttackListChanged;
        bm.OnPlayerActionChanged += PlayerActionChanged;
        bm.OnPreMovement += BattleManager_OnPreAction;
        bm.OnPostMovement += BattleManager_OnPostAction;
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
        foreach (var group in Groups())
        {
            group.ShowInfo = infoWindow is null ? null : infoWindow.SetUpInfo;
        }

        foreach (var group in Groups())
        {
            group.HideInfo = infoWindow is null ? null : infoWindow.Hide;
        }
    }

    public void UnSubscribeFromBattle()
    {
        var bm = battleManager!;
        bm.OnGameResult -= ShowGameResult;
        bm.OnGameResult -= HideLevelGoal;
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

    public void SetupEnemyPanel(Unit? newUnit) => enemyPanel?.Setup(AllUnits().Where(u => u is AIUnit).ToList(), OnEnemyUnitSelected);

    public void GameGameStateChanged(GameState gameState)
    {
        if (canvas is not null)
        {
            canvas.Enabled = gameState == GameState.Battle;
        }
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

    public void PlayerTurnChanged(bool isHuman, Action? onPlayerUIShown)
    {
        isHumanTurn = isHuman;
        if (isHuman)
        {
            battleManager?.UpdateAttackActionVisuals();
        }
        else
        {
            ShowActionBar(false, UnBlockClick);
            propTriggers?.GameObject.SetActive(false);
            infoWindow?.Hide();
        }

        if (changeTurnIndicator is null)
        {
            OnChangeTurnIndicatorClosed(isHuman, () => onPlayerUIShown?.Invoke());
            return;
        }

        changeTurnIndicator.SetTurn(isHuman, battleManager?.IsFriendlyPlayer ?? false, this, () => onPlayerUIShown?.Invoke(), null);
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
            unitActionPanel?.SetActive(true);
            actionBarAnimator?.SetBool(_SHOW, true);
            StartRoutine(WaitForBarShown(() =>
            {
                UnBlockClick();
                onActionBarShown?.Invoke();
            }));
            return;
        }

        actionBarAnimator?.SetBool(_SHOW, false);
        RadialGroup?.GameObject.SetActive(false);
        infoWindow?.Hide();
    }

    public void BattleManager_OnPreAction(IUnit unit) => BattleManager_OnAction(true);

    public void BattleManager_OnPostAction(IUnit? unit) => BattleManager_OnAction(false);

    public void BattleManager_OnAction(bool startAction)
    {
        if (startAction || !HumanUnits().Any(u => u.CanBeSelected() && u.GetHealthPoints() > 0))
        {
            ShowActionBar(false, null);
            propTriggers?.GameObject.SetActive(false);
            return;
        }

        ShowActionBar(true, UnBlockClick);
        propTriggers?.GameObject.SetActive(true);
        if (CurrentUnit is { HasMoved: true } moved && moved.GetActionPoints() > 0)
        {
            attackActionsGroup?.SelectCurrent();
        }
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

        moveActionsGroup?.EnableUndoAction(false);
        if (characterSwitcher is null)
        {
            return;
        }

        characterSwitcher.GameObject.SetActive(true);
        characterSwitcher.SetUnit(unit, GetPlayerNextUnit(-1), GetPlayerNextUnit(1));
        characterSwitcher.SetCanSelectOtherCharacter(CanSelectOtherCharacter());
    }

    public bool FocusCurrentUnit()
    {
        if (battleManager?.GetHumanPlayer()?.GetCurrentUnit(0) is not Unit unit)
        {
            return false;
        }

        RequestFocus(unit.WorldPos());
        return true;
    }

    public void ResetUnitTurn(bool isHuman)
    {
        SetActions(true);
        ShowActionBar(true, null);
        propTriggers?.GameObject.SetActive(true);
    }

    public void UpdateLevelGoal(LevelGoal goal, int value) => levelGoalInfo?.SetLevelGoal(goal, value);

    public void HideLevelGoal(bool isWin) => levelGoalInfo?.HideLevelGoal();

    public void ShowObjective() => levelGoalInfo?.OpenClose();

    public void ToggleInfo() => DisplayObjectInfo(battleManager?.GetUnitAction(0) as IActiveObject);

    public void DisplayObjectInfo(IActiveObject? occupant)
    {
        if (occupant is Unit unit)
        {
            characterInfo?.ShowForCharacter(unit.CharacterId, unit.AttackActions, unit.traitsType, unit.TemporaryTraits);
        }
    }

    public void ShowInventory()
    {
        if (gameResultPanel is { ActiveInHierarchy: true } panel && panel.GetComponent<GameresultScreen>() is { } screen)
        {
            screen.ShowInventoryDefeatScreen();
        }
    }

    public void ShowBoosters()
    {
    }

    public void ShowGameResult(bool isWinGame)
    {
        StartRoutine(ShowResultNextFrame(isWinGame));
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

    private void OnUnitCreated(IBattleUnit unit)
    {
        SetupEnemyPanel(unit as Unit);
        if (unit is Unit created)
        {
            OnUnitCreatedHpBar(created);
        }
    }

    private IEnumerator WaitForBarShown(Action onShown)
    {
        // The bar's show state plays to its end (no animator: at once).
        while (actionBarAnimator is not null && !actionBarAnimator.IsInState(_IS_SHOWING_PLAYER_PANEL))
        {
            yield return null;
        }

        onShown();
    }

    private IEnumerator ShowResultNextFrame(bool isWinGame)
    {
        yield return null;
        UnBlockClick();
        gameResultPanel?.GetComponent<GameresultScreen>()?.SetScreenState(isWinGame);
        gameResultPanel?.SetActive(true);
        GameresultScreen.OnGameResult += gameOverClosed;
    }

    private IEnumerator HideResultLater()
    {
        yield return new MorvathStudio.Engine.Timing.WaitRealSeconds(2f);
        gameResultPanel?.SetActive(false);
    }

    private IEnumerable<ActionGroupSelection> Groups()
    {
        foreach (var group in new[] { attackActionsGroup, moveActionsGroup, boosterActionGroup, RadialGroup })
        {
            if (group is not null)
            {
                yield return group;
            }
        }
    }
}
