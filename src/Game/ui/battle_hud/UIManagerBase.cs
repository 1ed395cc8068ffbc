using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>
/// What the two battle HUD layouts share: the widgets that follow the battle, click blocking, the turn banner and the
/// action panel's slide, the result screen, unit stepping, the tutorial turn-by-turn offer and the health bars'
/// refresh on effect and trait changes. Each layout keeps its own wiring to the battle and where it behaves otherwise.
/// </summary>
public abstract class UIManagerBase : Component, ITutorialElement
{
    public const string SHOW_STATE = "action_bar_show";

    public static readonly int _SHOW = MorvathStudio.Engine.Animation.Animator.StringToHash("Show");
    public static readonly int _IS_SHOWING_PLAYER_PANEL = MorvathStudio.Engine.Animation.Animator.StringToHash(SHOW_STATE);

    public Healthbars? healthbars;
    public GameObject? unitActionPanel;
    public GameObject? gameResultPanel;
    public ChangeTurnIndicator? changeTurnIndicator;
    public ActionGroupSelection? moveActionsGroup;
    public ActionGroupSelection? attackActionsGroup;
    public ActionGroupSelection? boosterActionGroup;
    public CharacterSwitcher? characterSwitcher;
    public EnemyPanel? enemyPanel;
    public PropTriggers? propTriggers;
    public CharacterInfo? characterInfo;
    public InfoWindow? infoWindow;
    public LevelGoalInfo? levelGoalInfo;
    public TraitTriggerUI? traitTriggerUI;
    public CanvasRaycaster? graphicRaycaster;

    [NonSerialized] protected BattleManager? battleManager;
    [NonSerialized] protected readonly GridInfo gridInfo = new();
    [NonSerialized] protected readonly CombatUISounds combatUISounds = new();
    [NonSerialized] protected readonly List<ITutorialElement> _tutorialElements = [];
    [NonSerialized] protected UiAnimator? actionBarAnimator;
    [NonSerialized] protected int tutorialIndex;
    [NonSerialized] protected bool isHumanTurn;

    // Kept as fields so that every unsubscription removes the very delegate that was added.
    [NonSerialized] protected readonly Action<GameState> gameStateChanged;
    [NonSerialized] protected readonly Action<BattleManager> battleStarted;
    [NonSerialized] protected readonly Action<bool> gameOverClosed;
    [NonSerialized] protected readonly Action<bool, Action?> playerTurnChanged;

    protected UIManagerBase()
    {
        gameStateChanged = GameGameStateChanged;
        battleStarted = BattleStarted;
        gameOverClosed = OnGameOverScreenClose;
        playerTurnChanged = PlayerTurnChanged;
    }

    /// <summary>Asks the battle camera to move its focus to a point.</summary>
    public static event Action<Vector3>? OnFocus { add => Requests.Add(value); remove => Requests.Remove(value); }

    public BattleManager? BattleManager => battleManager;

    /// <summary>Whether the HUD takes clicks on the grid now; the touch layout always does.</summary>
    public virtual bool IsInputEnabled => true;

    public bool IsTutorialInProgress => HudTutorialPanel is { InProgress: true };

    public bool IsHumanTurn => isHumanTurn;

    protected Unit? CurrentUnit => battleManager?.GetUnitAction(0) as Unit;

    /// <summary>The tutorial panel this layout drives.</summary>
    protected abstract TutorialPanel? HudTutorialPanel { get; }

    /// <summary>The objects the tutorial panel may point at, in the order it asks them.</summary>
    protected virtual IEnumerable<ITutorialElement?> TutorialSources => [enemyPanel, characterSwitcher, this, battleManager];

    /// <summary>The attack entries that skip the turn rather than carry out an attack.</summary>
    protected abstract IReadOnlyCollection<string> SkipEntryIds { get; }

    /// <summary>Whether the result screen holds back while the game is paused.</summary>
    protected virtual bool ResultWaitsForUnpause => false;

    private static readonly EventKey<Vector3> FocusEvent = new("Focus request listener");

    private static WorldEvent<Vector3> Requests => FocusEvent.InCurrentWorld;

    public abstract GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier);

    public abstract void SubscribeToBattle();

    public abstract void UnSubscribeFromBattle();

    public abstract void ClearActions();

    public abstract void ShowActivateActions(IActivate prop);

    public abstract void HideActivateActions(IActivate? prop);

    public abstract void OnActionFromTutorial(TutorialData.MandatoryTutorialElement mandatoryTutorialElement);

    public abstract void OnTutorialItemPrepare(TutorialData.TutorialDataElement item);

    public void SetFocus(Vector3 position) => RequestFocus(position);

    public void OnTraitChange(IUnit unit, ITrait trait, bool active)
    {
        healthbars?.UpdateTraitBuffData(unit, trait, active);
        OnBuffChange(ActionEffectExecutionTime.INSTANT);
    }

    public void OnBuffChange(ActionEffectExecutionTime executionTime)
    {
        if (battleManager is not null)
        {
            healthbars?.UpdateBuffData(battleManager.ActiveEffects);
        }
    }

    public void BattleStarted(BattleManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        PrepareForBattle();
        if (battleManager is not null)
        {
            // A new battle in the same scene: the old one's handlers go first, so none runs twice.
            UnSubscribeFromBattle();
        }

        battleManager = manager;
        ShowPanelForBattle();
        tutorialIndex = 0;
        SubscribeToBattle();
        SetupHelathbarController();
        SetupEnemyPanel(null);
        BlockClick();
        BattleSetUp();
        combatUISounds.GridFadeIn();
        combatUISounds.StartBattle(manager.specialMusic);
    }

    /// <summary>
    /// Takes over a battle that is already running (this layout was switched on during it): wired to the battle as at
    /// its start, without its opening sounds, then shown as the battle stands now, its goal included.
    /// </summary>
    public void JoinBattle(BattleManager manager, LevelGoal goal, int goalValue)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (!ReferenceEquals(battleManager, manager))
        {
            PrepareForBattle();
            if (battleManager is not null)
            {
                UnSubscribeFromBattle();
            }

            battleManager = manager;
            ShowPanelForBattle();
            SubscribeToBattle();
            SetupHelathbarController();
            SetupEnemyPanel(null);
            BattleSetUp();
        }

        UpdateLevelGoal(goal, goalValue);
        isHumanTurn = manager.IsHumanPlayer;
        if (!isHumanTurn || manager.IsGameOver)
        {
            ShowActionBar(false, null);
            propTriggers?.GameObject.SetActive(false);
            return;
        }

        RefreshUnit(true);
        ShowActionBar(true, UnBlockClick);
        propTriggers?.GameObject.SetActive(true);
        if (CurrentUnit is { } unit)
        {
            unit.SetupActivators(unit.currentNode);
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
            BeforeActionBarShown();
            actionBarAnimator?.SetBool(_SHOW, true);
            StartRoutine(WaitForBarShown(() =>
            {
                UnBlockClick();
                onActionBarShown?.Invoke();
            }));
            return;
        }

        actionBarAnimator?.SetBool(_SHOW, false);
        ActionBarHidden();
    }

    public void BattleManager_OnPreAction(IUnit? unit) => BattleManager_OnAction(true);

    public void BattleManager_OnPostAction(IUnit? unit) => BattleManager_OnAction(false);

    public void BattleManager_OnAction(bool startAction)
    {
        if (!startAction && HumanUnits().Any(u => u.CanBeSelected() && u.GetHealthPoints() > 0))
        {
            ShowActionBar(true, UnBlockClick);
            propTriggers?.GameObject.SetActive(true);
            ActionBarBackAfterAction();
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

        ResetUnitControls(unit);
        if (characterSwitcher is null)
        {
            return;
        }

        characterSwitcher.GameObject.SetActive(true);
        characterSwitcher.SetUnit(unit, GetPlayerNextUnit(-1), GetPlayerNextUnit(1));
        characterSwitcher.SetCanSelectOtherCharacter(CanSelectOtherCharacter());
    }

    /// <summary>The human side's unit beside the current one in a direction that could be switched to (the switcher's side icons).</summary>
    public Unit? GetPlayerNextUnit(int direction)
    {
        var (units, current) = HumanSide();
        var n = units.Count;
        for (var k = 1; k < n; k++)
        {
            if (units[Wrap(current + (k * direction), n)] is Unit candidate && candidate.CanBeSelected() && candidate.CanBeDeselected())
            {
                return candidate;
            }
        }

        return null;
    }

    public bool SetNextPlayerUnit() => StepPlayerUnit(1, true);

    public bool SetPreviousPlayerUnit() => StepPlayerUnit(-1, true);

    public bool CanSelectOtherCharacter() => StepPlayerUnit(1, false);

    public void SelectCharacter(int direction)
    {
        if (direction > 0 ? SetNextPlayerUnit() : SetPreviousPlayerUnit())
        {
            battleManager?.ClearFocus();
        }
    }

    public void SetupHelathbarController()
    {
        if (healthbars is null || battleManager is null)
        {
            return;
        }

        healthbars.RemoveAll();
        healthbars.Setup(AllUnits().ToList());
        healthbars.Setup(battleManager.AttackableProps());
    }

    public void SetupEnemyPanel(Unit? newUnit) => enemyPanel?.Setup(AllUnits().Where(u => u is AIUnit).ToList(), OnEnemyUnitSelected);

    public void OnUnitCreatedHpBar(Unit unit) => healthbars?.AddUnitHPBar(unit);

    public void OnEnemyUnitSelected(Unit unit) => SetFocus(unit.WorldPos());

    public void DisplayObjectInfo(IActiveObject? occupant)
    {
        if (occupant is Unit unit)
        {
            characterInfo?.ShowForCharacter(unit.CharacterId, unit.AttackActions, unit.traitsType, unit.TemporaryTraits);
        }
    }

    public void UpdateLevelGoal(LevelGoal goal, int value) => levelGoalInfo?.SetLevelGoal(goal, value);

    public void HideLevelGoal(bool isWin) => levelGoalInfo?.HideLevelGoal();

    public void ShowObjective() => levelGoalInfo?.OpenClose();

    public void ShowInventory()
    {
        if (gameResultPanel is { ActiveInHierarchy: true } panel && panel.GetComponent<GameresultScreen>() is { } screen)
        {
            screen.ShowInventoryDefeatScreen();
        }
    }

    public void ShowGameResult(bool isWinGame)
    {
        BeforeResultShown();
        StartRoutine(ShowResultLater(isWinGame));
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

    public void SkipTurnAction()
    {
        ClearActions();
        battleManager?.SkipTurn();
        combatUISounds.SkipTurn();
    }

    /// <summary>Offers the battle's next tutorial; a turn without one still uses up its place.</summary>
    public void ShowTutorial()
    {
        SetupTutorialElements();
        if (HudTutorialPanel is { } panel && battleManager?.tutorialData is { } tutorials && tutorialIndex < tutorials.Count && tutorials[tutorialIndex] is { } entry)
        {
            panel.tutorialElements = _tutorialElements;
            panel.SetTutorial(entry);
        }

        tutorialIndex++;
    }

    public void SetupTutorialElements()
    {
        _tutorialElements.Clear();
        foreach (var element in TutorialSources)
        {
            if (element is not null)
            {
                _tutorialElements.Add(element);
            }
        }
    }

    /// <summary>With a tutorial in progress, reopens its panel after a while of game time and leaves onFinish to it; otherwise runs onFinish at once.</summary>
    public IEnumerator ResumeTutorial(Action? onFinish, float timeToWait)
    {
        if (HudTutorialPanel is not { InProgress: true } panel)
        {
            onFinish?.Invoke();
            yield break;
        }

        yield return new WaitSeconds(timeToWait);
        UnBlockClick();
        panel.ResumePanel(onFinish);
    }

    public void OnLongActionFromTutorial(TutorialData.TutorialDataElement step)
    {
        ArgumentNullException.ThrowIfNull(step);
        switch (step.identifier)
        {
            case TutorialData.TutorialElementIdentifier.CharacterInfoLong when SetTutorialAside():
                characterSwitcher?.ShowInfo();
                break;
            case TutorialData.TutorialElementIdentifier.EnemyInfoLong when SetTutorialAside():
                enemyPanel?.ShowInfoForTutorial();
                break;
        }
    }

    protected static void RequestFocus(Vector3 position) => Requests.Raise(position);

    protected IEnumerable<Unit> HumanUnits() => battleManager?.GetHumanPlayer()?.units.OfType<Unit>() ?? [];

    protected IEnumerable<Unit> AllUnits() => battleManager?.Players.SelectMany(p => p.units.OfType<Unit>()) ?? [];

    /// <summary>Adds (or takes off) the HUD's handlers on its own widgets: the banner's close, the prop bubbles and the tutorial panel's actions.</summary>
    protected void ListenToWidgets(bool listen)
    {
        if (changeTurnIndicator is { } banner)
        {
            if (listen)
            {
                banner.OnIndicatorClosed += OnChangeTurnIndicatorClosed;
            }
            else
            {
                banner.OnIndicatorClosed -= OnChangeTurnIndicatorClosed;
            }
        }

        if (propTriggers is { } props)
        {
            if (listen)
            {
                props.OnShowActivateActions += ShowActivateActions;
                props.OnHideActivateActions += HideActivateActions;
            }
            else
            {
                props.OnShowActivateActions -= ShowActivateActions;
                props.OnHideActivateActions -= HideActivateActions;
            }
        }

        if (HudTutorialPanel is { } panel)
        {
            if (listen)
            {
                panel.OnMandatoryAction += OnActionFromTutorial;
                panel.OnLongAction += OnLongActionFromTutorial;
                panel.OnItemPrepare += OnTutorialItemPrepare;
            }
            else
            {
                panel.OnMandatoryAction -= OnActionFromTutorial;
                panel.OnLongAction -= OnLongActionFromTutorial;
                panel.OnItemPrepare -= OnTutorialItemPrepare;
            }
        }
    }

    /// <summary>The groups' entries open and close the info window (all of them shown first, then all of them hidden).</summary>
    protected void ConnectInfoWindow(IEnumerable<ActionGroupSelection?> groups)
    {
        var present = groups.OfType<ActionGroupSelection>().ToList();
        foreach (var group in present)
        {
            group.ShowInfo = infoWindow is null ? null : infoWindow.SetUpInfo;
        }

        foreach (var group in present)
        {
            group.HideInfo = infoWindow is null ? null : infoWindow.Hide;
        }
    }

    /// <summary>Before a battle is taken over.</summary>
    protected virtual void PrepareForBattle()
    {
    }

    /// <summary>What this layout does when the battle's current unit changes, for a HUD that takes over mid-turn.</summary>
    protected abstract void RefreshUnit(bool isHuman);

    /// <summary>A layout switched off lets go of the battle; switched on again, it is handed the battle as it stands.</summary>
    protected override void OnDisable()
    {
        if (battleManager is not null && GameObject.Scene?.World is not null)
        {
            UnSubscribeFromBattle();
            battleManager = null;
        }
    }

    /// <summary>Once the new battle manager is held, before the HUD subscribes to it.</summary>
    protected virtual void ShowPanelForBattle()
    {
    }

    /// <summary>After the HUD is wired to the battle and blocked until the first human turn.</summary>
    protected virtual void BattleSetUp()
    {
    }

    /// <summary>First thing of a side's turn presentation, before the panel is shown or hidden.</summary>
    protected virtual void TurnStarting(bool isHuman)
    {
    }

    protected virtual void BeforeActionBarShown()
    {
    }

    protected virtual void ActionBarHidden()
    {
    }

    /// <summary>Whether the panel is still sliding in.</summary>
    protected virtual bool IsActionBarSliding(UiAnimator animator) => !animator.IsInState(_IS_SHOWING_PLAYER_PANEL);

    /// <summary>The panel slid back in after a move or an action and a human unit can still act.</summary>
    protected virtual void ActionBarBackAfterAction()
    {
    }

    /// <summary>A human unit became the current one: the layout resets its own controls for it.</summary>
    protected virtual void ResetUnitControls(Unit unit)
    {
    }

    protected virtual void BeforeResultShown()
    {
    }

    /// <summary>Takes the tutorial panel out of the way for an action it asked for; false when there is no panel to do it with.</summary>
    protected abstract bool SetTutorialAside();

    protected abstract void RaiseActionSelected(string title);

    protected abstract void RaiseMoveTypeSelected(string title);

    /// <summary>The tutorial panel may point at this one tile (none: at no tile).</summary>
    protected void PointTutorialAt(Tile? tile)
    {
        _tutorialElements.RemoveAll(e => e is Tile);
        if (tile is not null)
        {
            _tutorialElements.Add(tile);
        }

        if (HudTutorialPanel is { } panel)
        {
            panel.tutorialElements = _tutorialElements;
        }
    }

    /// <summary>The chosen move entry: a pressed skip entry ends the turn, any other selects the move (or none when deselected).</summary>
    protected void ApplyMoveEntry(ActionSelection entry, bool clicked)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Only a click or a confirm skips: the bar advancing its own entry (cancel, a phase redraw, a re-selection) never ends the turn.
        if (clicked && entry.selectionState == ActionSelectionState.Activate && entry.ID == "Skip")
        {
            SkipTurnAction();
            return;
        }

        if (clicked)
        {
            combatUISounds.OnActionSelect();
        }

        battleManager?.SelectMoveAction(entry.IsSelected ? moveActionsGroup!.SelectedIndex : -1);
        if (!entry.IsSelected)
        {
            infoWindow?.Hide();
        }

        RaiseMoveTypeSelected(entry.Title);
    }

    /// <summary>The chosen attack entry of an action of the current unit: selects it, or carries out an attack without target.</summary>
    protected void ApplyAttackEntry(ActionSelection entry, bool clicked, List<IActionItem> attacks, AttackItemAction action)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(attacks);
        ArgumentNullException.ThrowIfNull(action);
        if (battleManager is null)
        {
            return;
        }

        var index = attacks.IndexOf(action);
        if (action.WithoutTarget)
        {
            switch (entry.selectionState)
            {
                case ActionSelectionState.Select:
                    battleManager.SelectAttackAction(entry.IsSelected ? index : -1);
                    break;
                case ActionSelectionState.Activate when !clicked:
                    // A second press made by the bar itself (cancel, a phase redraw, the focus returning) carries nothing out.
                    break;
                case ActionSelectionState.Activate:
                    if (SkipEntryIds.Contains(entry.ID))
                    {
                        SkipTurnAction();
                        return;
                    }

                    if (!action.IsInCooldown())
                    {
                        battleManager.ActivateAttackActionWithoutTarget();
                    }

                    break;
                case ActionSelectionState.None:
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(entry), entry.selectionState, "Unknown entry state.");
            }
        }
        else
        {
            battleManager.SelectAttackAction(entry.IsSelected ? index : -1);
        }

        if (!entry.IsSelected)
        {
            infoWindow?.Hide();
        }

        StartRoutine(ResumeTutorial(null, 0.5f));
        RaiseActionSelected(entry.Title);
    }

    private static int Wrap(int index, int count) => ((index % count) + count) % count;

    private void PresentTurn(bool isHuman, Action? onPlayerUIShown)
    {
        TurnStarting(isHuman);
        if (isHuman)
        {
            battleManager?.UpdateAttackActionVisuals();
        }
        else
        {
            ShowActionBar(false, null);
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

    private IEnumerator WaitForBarShown(Action onShown)
    {
        // The panel has slid in once its animator rests in the show state (no animator: at once).
        while (actionBarAnimator is not null && IsActionBarSliding(actionBarAnimator))
        {
            yield return null;
        }

        onShown();
    }

    private IEnumerator ShowResultLater(bool isWinGame)
    {
        yield return null;
        while (ResultWaitsForUnpause && Time.TimeScale <= 0f)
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

    // Selects (or, without apply, only looks for) the next unit in a direction that can take the turn, while the
    // current one may be left; the camera goes to it (or to the unit it controls from hacker mode).
    private bool StepPlayerUnit(int direction, bool apply)
    {
        var human = battleManager?.GetHumanPlayer();
        var (units, current) = HumanSide();
        var n = units.Count;
        if (human is null || units.ElementAtOrDefault(current) is not Unit currentUnit || !currentUnit.CanBeDeselected())
        {
            return false;
        }

        for (var k = 1; k < n; k++)
        {
            var i = Wrap(current + (k * direction), n);
            if (units[i] is not Unit candidate || !candidate.CanBeSelected())
            {
                continue;
            }

            if (apply)
            {
                human.SelectUnitByIndex(i);
                SetFocus(candidate.InHackerMode && candidate.HackedUnit is { } hacked ? hacked.WorldPos() : candidate.WorldPos());
            }

            return true;
        }

        return false;
    }

    private (List<IBattleUnit> Units, int Current) HumanSide()
    {
        var human = battleManager?.GetHumanPlayer();
        if (human is null)
        {
            return ([], -1);
        }

        return (human.units, human.GetCurrentUnit(0) is { } unit ? human.units.IndexOf(unit) : -1);
    }
}
