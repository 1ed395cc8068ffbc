using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Frontend;
using static MorvathStudio.Corvane.Frontend.TutorialData;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI.BattleHud;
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
    public TutorialPanel? tutorial;

    [NonSerialized] public readonly List<string> skipIDs = ["SkipDefend", "Skip"];
    [NonSerialized] private readonly GridInfo gridInfo = new();
    [NonSerialized] private readonly CombatUISounds combatUISounds = new();
    [NonSerialized] private UiAnimator? actionBarAnimator;
    [NonSerialized] private bool isHumanTurn;
    [NonSerialized] private readonly Action<GameState> gameStateChanged;
    [NonSerialized] private readonly Action<BattleManager> battleStarted;
    [NonSerialized] private readonly Action<bool> gameOverClosed;
    [NonSerialized] private readonly Action<bool, Action?> playerTurnChanged;
    [NonSerialized] private int tutorialIndex;
    [NonSerialized] private readonly List<ITutorialElement> _tutorialElements = [];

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

    public bool IsTutorialInProgress => tutorial is not null && tutorial.InProgress;

    public bool IsHumanTurn => isHumanTurn;

    private static UIManagerPCNotices Notices => MorvathStudio.Engine.World.Current.Services.Get<UIManagerPCNotices>();

    private Unit? CurrentUnit => battleManager?.GetUnitAction(0) as Unit;

    private ActionGroupSelection? RadialGroup => activateActions?.ActionGroupSelection;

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

        if (tutorial is not null)
        {
            tutorial.OnMandatoryAction += OnActionFromTutorial;
            tutorial.OnLongAction += OnLongActionFromTutorial;
            tutorial.OnItemPrepare += OnTutorialItemPrepare;
        }
    }

    protected override void OnDestroy()
    {
        LevelManager.OnGameStateChange -= gameStateChanged;
        BattleManager.BattleStarted -= battleStarted;
        combatUISounds.StopAllSounds();
        if (changeTurnIndicator is not null)
        {
            changeTurnIndicator.OnIndicatorClosed -= OnChangeTurnIndicatorClosed;
        }

        if (propTriggers is not null)
        {
            propTriggers.OnShowActivateActions -= ShowActivateActions;
            propTriggers.OnHideActivateActions -= HideActivateActions;
        }

        if (tutorial is not null)
        {
            tutorial.OnMandatoryAction -= OnActionFromTutorial;
            tutorial.OnLongAction -= OnLongActionFromTutorial;
            tutorial.OnItemPrepare -= OnTutorialItemPrepare;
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
        tutorialIndex = 0;
        SubscribeToBattle();
        SetupHelathbarController();
        SetupEnemyPanel(null);
        BlockClick();
        combatUISounds.GridFadeIn();
        combatUISounds.StartBattle(manager.specialMusic);
    }

    public void SubscribeToBattle()
    {
        var bm = battleManager!;
        bm.OnGameResult += ShowGameResult;
        bm.OnGameResult += HideLevelGoal;
        bm.OnGameResult += combatUISounds.EndBattle;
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
        StartRoutine(ResumeTutorial(() => PresentTurn(isHuman, onPlayerUIShown), 0.5f));
    }

    /// <summary>With a tutorial in progress, reopens its panel after a while and leaves onFinish to it; otherwise runs onFinish at once.</summary>
    public IEnumerator ResumeTutorial(Action? onFinish, float timeToWait)
    {
        if (tutorial is not { InProgress: true } panel)
        {
            onFinish?.Invoke();
            yield break;
        }

        yield return new MorvathStudio.Engine.Timing.WaitSeconds(timeToWait);
        UnBlockClick();
        panel.ResumePanel(onFinish);
    }

    public void ShowTutorial()
    {
        SetupTutorialElements();
        if (tutorial is not null && battleManager?.tutorialData is { } tutorials && tutorialIndex < tutorials.Count && tutorials[tutorialIndex] is { } entry)
        {
            tutorial.tutorialElements = _tutorialElements;
            tutorial.SetTutorial(entry);
        }

        tutorialIndex++;
    }

    public void SetupTutorialElements()
    {
        _tutorialElements.Clear();
        foreach (var element in new ITutorialElement?[] { enemyPanel, characterSwitcher, this, battleManager })
        {
            if (element is not null)
            {
                _tutorialElements.Add(element);
            }
        }
    }

    public override GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) => identifier switch
    {
        TutorialData.TutorialElementIdentifier.ActionBar or TutorialData.TutorialElementIdentifier.MoveActionBar => moveActionsGroup?.Selected?.SelectionFrame,
        TutorialData.TutorialElementIdentifier.AttackActionBar => attackActionsGroup?.Selected?.SelectionFrame,
        _ => null,
    };

    /// <summary>The player pressed the marked spot of a mandatory step: the HUD carries out the step's action.</summary>
    public void OnActionFromTutorial(MandatoryTutorialElement mandatoryTutorialElement)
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
            case ActionType.Move when node is null || human is null:
                // A step naming a tile the board lacks would wait for an action that can never come.
                Log.Warning($"Tutorial step names the tile '{name}', which the board does not have; the step is skipped.");
                tutorial.Next();
                break;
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

    public void OnLongActionFromTutorial(TutorialDataElement obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (tutorial is null)
        {
            return;
        }

        if (obj.identifier == TutorialData.TutorialElementIdentifier.CharacterInfoLong)
        {
            tutorial.ClosePanel();
            characterSwitcher?.ShowInfo();
        }
        else if (obj.identifier == TutorialData.TutorialElementIdentifier.EnemyInfoLong)
        {
            tutorial.ClosePanel();
            enemyPanel?.ShowInfoForTutorial();
        }
    }

    /// <summary>Before a mandatory tile step is shown, the step's tile becomes the one tile the panel may point at.</summary>
    public void OnTutorialItemPrepare(TutorialDataElement item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (tutorial is null || item.elementType != TutorialElementType.Mandatory || item.mandatoryInfo is not { } info
            || item.identifier is not (TutorialData.TutorialElementIdentifier.MoveTargetTile or TutorialData.TutorialElementIdentifier.AttackTargetTile))
        {
            return;
        }

        _tutorialElements.RemoveAll(e => e is Tile);
        if (battleManager?.GetBattleBoard()?.grid.GetNode(info.tileName)?.GridTile is { } tile)
        {
            _tutorialElements.Add(tile);
        }

        tutorial.tutorialElements = _tutorialElements;
    }

    private void PresentTurn(bool isHuman, Action? onPlayerUIShown)
    {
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

        void Shown()
        {
            onPlayerUIShown?.Invoke();
            ShowTutorial();
        }

        if (changeTurnIndicator is null)
        {
            combatUISounds.StartTurn(isHuman);
            OnChangeTurnIndicatorClosed(isHuman, Shown);
            return;
        }

        changeTurnIndicator.SetTurn(isHuman, battleManager?.IsFriendlyPlayer ?? false, this, Shown, () => combatUISounds.StartTurn(isHuman));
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
