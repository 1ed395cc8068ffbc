/*
 * Fills and swaps the touch HUD's action bars and turns the entries chosen on them into battle
 * commands. Unit-change events rebuild the bars from the current unit, while PlayerActionChanged
 * shows the bar that fits the battle's phase. Choices come back through the selection handlers,
 * which pass them on to the battle manager. Props have their own path: the battle reports the
 * usable ones, bubbles show them, and ShowActivateActions and HideActivateActions open and close
 * their choices in place of the attack bar. SwitchActions and PlayerActionChanged share
 * actionManuallySwitched, which must be set before the phase is selected.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.Graphics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>The touch HUD's bars and commands: building the bars, the phase redraw, switch, undo, skip, boosters and prop bubbles.</summary>
public sealed partial class UIManager
{
    /// <summary>
    /// The prop last lit by SetPropHighlighted, or null once a highlight has been taken away, so
    /// the old outline can be cleared without searching the board.
    /// </summary>
    private IActivate? lastHighlighted;

    private static readonly string[] SkipIds = ["Skip", "SkipDefend"];

    public void ClearActivators(bool isPlayer) => propTriggers?.ResetItems();

    /// <summary>
    /// The bar is emptied and unhooked before the unit is checked, so a computer turn, a missing
    /// unit or a crippled unit leaves it empty and without a handler.
    /// </summary>
    public void SetMoveActions(bool isHuman)
    {
        if (moveActionsGroup is null)
        {
            return;
        }

        moveActionsGroup.ResetItems();
        // Removing the handler before adding it keeps repeated calls from hooking it up twice,
        // which would apply one choice twice.
        moveActionsGroup.OnActionSelected -= OnMoveSelected;
        if (!isHuman || CurrentUnit is not { } unit || unit.IsCrippled)
        {
            return;
        }

        moveActionsGroup.OnActionSelected += OnMoveSelected;
        moveActionsGroup.SetupGroup(unit.MoveActions, 0, true);
    }

    /// <summary>
    /// Runs when the battle's list of move actions changes. Passing null closes the activator
    /// choices without the steps kept for a real prop, such as refreshing the booster button.
    /// </summary>
    public void SetHumanMoveActions()
    {
        SetMoveActions(true);
        HideActivateActions(null);
    }

    /// <summary>
    /// On a computer turn the attack bar keeps its entries, unlike the move bar, which is emptied.
    /// </summary>
    public void SetAttackActions(bool isHuman)
    {
        if (isHuman)
        {
            SetHumanAttackActions();
        }
    }

    public void SetHumanAttackActions()
    {
        SetAttackActions();
        HideActivateActions(null);
    }

    /// <summary>
    /// Rebuilds the attack bar and also empties the activator bar, whose handler comes back only
    /// when ShowActivateActions opens a prop. Without a unit the attack bar is set up from an empty
    /// list.
    /// </summary>
    public void SetAttackActions()
    {
        if (attackActionsGroup is null)
        {
            return;
        }

        attackActionsGroup.ResetItems();
        attackActionsGroup.OnActionSelected -= OnAttackSelected;
        if (activateActions is not null)
        {
            activateActions.ResetItems();
            activateActions.OnActionSelected -= OnActivateSelected;
        }

        attackActionsGroup.OnActionSelected += OnAttackSelected;
        var unit = CurrentUnit;
        var items = unit?.AttackActions ?? [];
        // Only the last item is tested: three attacks ending in an equipped weapon give start
        // index 2. An empty list fails the count check before the index is used and takes the
        // other branch.
        if (items.Count > 0 && items[^1] is AttackItemAction last && (last.IsPropAction() || last.IsEquiptable || last.IsTemporarily))
        {
            // The newest special action (a prop in hand, an equipped weapon) comes preselected.
            attackActionsGroup.SetupGroup(items, items.Count - 1, true);
        }
        else
        {
            // A unit that cannot move starts on its first attack.
            attackActionsGroup.SetupGroup(items, 0, unit is { IsCrippled: true });
        }
    }

    /// <summary>
    /// A computer turn or a missing unit leaves the button as it was; otherwise a unit with 0
    /// boosters hides it.
    /// </summary>
    public void SetBoosterActions(bool isHuman)
    {
        if (isHuman && CurrentUnit is { } unit)
        {
            boosterButton?.GameObject.SetActive(unit.BoosterActions.Count > 0);
        }
    }

    public void OnAttackItemRemoved(IActionItem item) => attackActionsGroup?.RemoveItem(item);

    /// <summary>
    /// Redraws the HUD for the phase the battle has entered. Move and attack each show their own
    /// bar and hide the other, while None leaves both as they are.
    /// </summary>
    public void PlayerActionChanged(TBPlayer.PlayerSelectedAction selectedAction, bool isHuman)
    {
        propTriggers?.ResetItems();
        SetBoosterActions(isHuman);
        switch (selectedAction)
        {
            case TBPlayer.PlayerSelectedAction.Move:
                ShowBar(moveActionsGroup, true);
                ShowBar(attackActionsGroup, false);
                SwitchHolder?.SetActive(true);
                undoMove?.GameObject.SetActive(false);
                if (isHuman)
                {
                    moveActionsGroup?.SelectCurrent();
                }

                break;
            case TBPlayer.PlayerSelectedAction.Attack or TBPlayer.PlayerSelectedAction.InteractAction:
                ShowBar(attackActionsGroup, true);
                ShowBar(moveActionsGroup, false);
                // The reset at the top emptied the bubbles, so the attack phase fills them again
                // from the saved list; the move phase leaves them empty.
                if (isActivateActionPossible)
                {
                    ShowActivators();
                }

                if (isHuman && !(CurrentUnit is { InHackerMode: true, CurrentAttack: not null }))
                {
                    attackActionsGroup?.SelectCurrent();
                }

                // Switch and undo take turns. After a press of the switch it stays visible, so the
                // player can go back to moving; when the battle reached the attack phase by
                // itself, undo shows instead, except for a crippled unit. In InteractAction
                // without a manual switch neither shows.
                SwitchHolder?.SetActive(actionManuallySwitched);
                undoMove?.GameObject.SetActive(
                    selectedAction == TBPlayer.PlayerSelectedAction.Attack && !actionManuallySwitched && CurrentUnit is { IsCrippled: false });
                break;
        }

        if (selectedAction != TBPlayer.PlayerSelectedAction.None)
        {
            boosterActionGroup?.GameObject.SetActive(false);
        }

        // Cleared only after the attack branch has read it. Left true, the next automatic change
        // to attack would show the switch in place of undo.
        actionManuallySwitched = false;
        characterSwitcher?.SetCanSelectOtherCharacter(CanSelectOtherCharacter());
    }

    /// <summary>
    /// Keeps the battle's own list, not a copy, because ShowActivators refills the bubbles from it
    /// after later phase changes. An empty list clears the bubbles and the flag.
    /// </summary>
    public void SetActionActivateIsPossible(List<IActivate> props)
    {
        ArgumentNullException.ThrowIfNull(props);
        activatorIds = props;
        isActivateActionPossible = props.Count > 0;
        propTriggers?.ResetItems();
        if (isActivateActionPossible)
        {
            if (propTriggers is not null)
            {
                propTriggers.ForUnit = CurrentUnit?.GameObject;
                propTriggers.Setup(props);
            }
        }
    }

    public void ShowActivators() => propTriggers?.Setup(activatorIds);

    /// <summary>
    /// Opens the choices of one prop and moves the outline highlight to it. The undo and booster
    /// buttons go away first, whichever way the prop is then handled.
    /// </summary>
    public override void ShowActivateActions(IActivate prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        if (battleManager is null)
        {
            return;
        }

        undoMove?.GameObject.SetActive(false);
        boosterButton?.GameObject.SetActive(false);
        // An open booster bar has hidden the attack bar, so that bar is brought back before the
        // prop's own choices may replace it.
        if (boosterActionGroup is { GameObject.ActiveInHierarchy: true })
        {
            boosterActionGroup.GameObject.SetActive(false);
            ShowBar(attackActionsGroup, true);
        }

        // With one activator there is nothing to choose, so it is used at once and no bar or
        // highlight follows. Two activators go on to the bar. The prop must stand on a node here.
        if (prop.ApplyOnActivate && prop.ActivatorsIdTypes.Count == 1)
        {
            battleManager.ActivateAction(prop.CurrentNode!, prop.ActivatorsIdTypes[0]);
            return;
        }

        if (activateActions is null)
        {
            return;
        }

        activateActions.ResetItems();
        activateActions.SetupActivatorsGroup(prop, false);
        activateActions.OnActionSelected -= OnActivateSelected;
        activateActions.OnActionSelected += OnActivateSelected;
        // Missing bubbles count as not presenting, so the activator bar then takes the attack
        // bar's place.
        if (propTriggers is { ActivatorsPresenting: false } or null)
        {
            attackActionsGroup?.Hide();
            attackActionsGroup?.GameObject.SetActive(false);
            activateActions.GameObject.SetActive(true);
            boosterActionGroup?.GameObject.SetActive(false);
            activateActions.Show();
            activateActions.ShowSelectedInfo();
            if (!prop.ApplyOnActivate)
            {
                battleManager.SelectPropActivator(prop);
            }
        }

        // The old highlight has to go first: taking one away sets lastHighlighted to null, which
        // would lose the new prop if it were already lit.
        if (lastHighlighted is not null)
        {
            SetPropHighlighted(lastHighlighted, false);
        }

        SetPropHighlighted(prop, true);
    }

    /// <summary>Highlights a board prop's outline, or takes the highlight away; anything without an outline is left as it is.</summary>
    public void SetPropHighlighted(IActivate? activate, bool highlighted)
    {
        if (activate is not Prop prop || prop.IsDestroyed || prop.GetComponent<InteractableOutline>() is not { } outline)
        {
            return;
        }

        outline.Highlight(highlighted);
        lastHighlighted = highlighted ? activate : null;
    }

    /// <summary>
    /// Closes the activator choices. Bar refreshes and phase switches pass null; with a prop, the
    /// booster button is refreshed and undo may return as well.
    /// </summary>
    public override void HideActivateActions(IActivate? prop)
    {
        if (battleManager is null)
        {
            return;
        }

        if (prop is not null)
        {
            SetBoosterActions(true);
        }

        if (propTriggers is { ActivatorsPresenting: true })
        {
            ShowBar(attackActionsGroup, true);
            activateActions?.Hide();
            activateActions?.GameObject.SetActive(false);
            activateActions?.HideInfo?.Invoke();
            attackActionsGroup?.ShowSelectedInfo();
        }
        else if ((prop is { ApplyOnActivate: true } || battleManager.SelectedPhase == TBPlayer.PlayerSelectedAction.Move)
            && CurrentUnit?.AttackActions.OfType<AttackItemAction>().Any(a => a.IsTemporarily) == true)
        {
            // Reached for a prop that applies on activation, or in the move phase, when the unit
            // holds a temporary attack. The bar is rebuilt in the callback, so it is filled from
            // the list as it stands at that point.
            battleManager.RemoveTemporaryActions(
                () =>
                {
                    SetAttackActions();
                    attackActionsGroup?.SelectCurrent();
                },
                true);
        }

        if (propTriggers is not null)
        {
            // Cleared after the test above has used it. Left set, the next ShowActivateActions
            // would fill its bar but not show it.
            propTriggers.ActivatorsPresenting = false;
        }

        battleManager.SelectPropActivator(null);
        SetPropHighlighted(lastHighlighted, false);
        // Undo returns only for a prop closed outside the move phase with 0 movement points left;
        // with 2 left, the button stays as it was.
        if (prop is not null && battleManager.SelectedPhase != TBPlayer.PlayerSelectedAction.Move
            && battleManager.GetHumanPlayer()?.GetCurrentUnit(0) is BattleSystem.Units.Unit { } unit && unit.GetMovementPoints() == 0)
        {
            undoMove?.GameObject.SetActive(true);
        }
    }

    public void OnMoveSelected(ActionSelection entry, bool clicked)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ApplyMoveEntry(entry, clicked);
    }

    /// <summary>
    /// Finds the attack by comparing the entry's title with Name. The first match wins, and a title
    /// that matches nothing ends the call after the click sound.
    /// </summary>
    public void OnAttackSelected(ActionSelection? entry, bool clicked)
    {
        if (clicked)
        {
            combatUISounds.OnActionSelect();
        }

        if (entry is null || battleManager is null)
        {
            return;
        }

        var attacks = CurrentUnit?.AttackActions ?? [];
        var action = attacks.OfType<AttackItemAction>().FirstOrDefault(a => a.Name == entry.Title);
        if (action is null)
        {
            return;
        }

        ApplyAttackEntry(entry, clicked, attacks, action);
    }

    public void OnBoosterSelected(ActionSelection entry, bool clicked)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!clicked || battleManager is null)
        {
            return;
        }

        // Blocking comes before the call because UnBlockClick is its callback: if that ran at
        // once, blocking afterwards would leave the HUD without clicks.
        BlockClick();
        battleManager.ActivateBoosterItem(entry.SelectionIndex, UnBlockClick);
        // The booster bar is normally still open here, so this toggle closes it and reselects the
        // current phase.
        ShowBoosters();
    }

    /// <summary>
    /// An entry without confirmation acts on any selection. One that needs it acts only in the
    /// Activate state and then returns to None, so its next use has to be confirmed again.
    /// </summary>
    public void OnActivateSelected(ActionSelection entry, bool clicked)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (battleManager is null || entry.Node is null)
        {
            return;
        }

        if (!entry.confirmationNeeded)
        {
            battleManager.ActivateAction(entry.Node, entry.Title);
        }
        else if (entry.selectionState == ActionSelectionState.Activate)
        {
            battleManager.ActivateAction(entry.Node, entry.Title);
            entry.selectionState = ActionSelectionState.None;
        }
    }

    public override void ClearActions()
    {
        moveActionsGroup?.DeselectAll();
        attackActionsGroup?.DeselectAll();
    }

    /// <summary>
    /// While the undo button is visible, a press of the switch undoes the move and no phase change
    /// is requested here.
    /// </summary>
    public void SwitchActions()
    {
        if (IsClickBlocked)
        {
            return;
        }

        if (undoMove is { GameObject.ActiveInHierarchy: true })
        {
            UndoMove();
            return;
        }

        SwitchActions(true, true);
    }

    /// <summary>
    /// True swaps the phase and false selects the same one again, which brings its bar back after
    /// the boosters close. In the Attack phase, true therefore leads to Move and false to Attack.
    /// Any other phase matches neither and selects nothing. A swap is refused while the switch
    /// holder is inactive.
    /// </summary>
    public void SwitchActions(bool shouldSwitchActions, bool manualSwitch)
    {
        if (battleManager is null || (shouldSwitchActions && SwitchHolder is { ActiveInHierarchy: false }))
        {
            return;
        }

        actionManuallySwitched = manualSwitch;
        HideActivateActions(null);
        ClearActions();
        var phase = battleManager.SelectedPhase;
        var toAttack = shouldSwitchActions ? phase == TBPlayer.PlayerSelectedAction.Move : phase == TBPlayer.PlayerSelectedAction.Attack;
        var toMove = shouldSwitchActions ? phase == TBPlayer.PlayerSelectedAction.Attack : phase == TBPlayer.PlayerSelectedAction.Move;
        if (toAttack)
        {
            battleManager.SelectAttackPhase();
            SwitchHolder?.GetComponent<UiAnimator>()?.SetBool(_OPEN, true);
            combatUISounds.MiniUp();
        }
        else if (toMove)
        {
            battleManager.SelectMovePhase();
            SwitchHolder?.GetComponent<UiAnimator>()?.SetBool(_OPEN, false);
            combatUISounds.MiniDown();
        }
    }

    public void UndoMove()
    {
        combatUISounds.UndoMoveClick();
        UndoManager.Undo();
    }

    /// <summary>
    /// Works as a toggle: an active bar is closed, an inactive one is refilled and replaces the
    /// other three. A unit without boosters gets no bar.
    /// </summary>
    public void ShowBoosters()
    {
        if (boosterActionGroup is null)
        {
            return;
        }

        if (boosterActionGroup.GameObject.ActiveInHierarchy)
        {
            boosterActionGroup.GameObject.SetActive(false);
            SwitchActions(false, false);
            return;
        }

        boosterActionGroup.ResetItems();
        boosterActionGroup.OnActionSelected -= OnBoosterSelected;
        boosterActionGroup.OnActionSelected += OnBoosterSelected;
        var boosters = CurrentUnit?.BoosterActions ?? [];
        if (boosters.Count == 0)
        {
            boosterActionGroup.GameObject.SetActive(false);
            return;
        }

        boosterActionGroup.SetupGroup(boosters.Cast<IActionItem>().ToList(), 0, true);
        ShowBar(boosterActionGroup, true);
        ShowBar(moveActionsGroup, false);
        ShowBar(attackActionsGroup, false);
        ShowBar(activateActions, false);
    }

    /// <summary>
    /// Shows the bar as it stands, without refilling it or hiding the others as ShowBoosters does.
    /// </summary>
    public void ShowHideBusters() => boosterActionGroup?.GameObject.SetActive(true);

    /// <summary>
    /// Acts on the first visible bar in the order listed. False means no bar is visible, nothing is
    /// selected, or the entry needs no confirmation.
    /// </summary>
    public bool Confirm()
    {
        var bar = new[] { activateActions, attackActionsGroup, moveActionsGroup, boosterActionGroup }.FirstOrDefault(b => b is { IsVisible: true });
        if (bar?.Selected is not { confirmationNeeded: true } entry)
        {
            return false;
        }

        entry.OnActionSelect();
        return true;
    }

    public void Select(int direction)
    {
        var bar = new[] { activateActions, moveActionsGroup, attackActionsGroup }.FirstOrDefault(b => b is { IsVisible: true });
        if (bar is null && boosterActionGroup is { GameObject.ActiveInHierarchy: true })
        {
            bar = boosterActionGroup;
        }

        bar?.Select(direction, false);
        gridInfo.shouldIgnoreNextInfo = true;
    }

    /// <summary>
    /// A selected bubble goes first and the bar keeps its choice until the next call; index -1
    /// means no bubble is selected.
    /// </summary>
    public void Deselect()
    {
        if (propTriggers is { SelectedIndex: not -1 })
        {
            propTriggers.Deselect();
            return;
        }

        new[] { activateActions, moveActionsGroup, attackActionsGroup }.FirstOrDefault(b => b is { IsVisible: true })?.Deselect();
    }

    public void OpenProp(Node? node) => propTriggers?.TryOpenProp(node);

    public void ToggleInfo() => infoWindow?.OnClick();

    /// <summary>
    /// The object is switched on before Show and off only after Hide, so neither call follows a
    /// switch-off made here.
    /// </summary>
    private static void ShowBar(ActionGroupSelection? bar, bool show)
    {
        if (bar is null)
        {
            return;
        }

        if (show)
        {
            bar.GameObject.SetActive(true);
            bar.Show();
        }
        else
        {
            bar.Hide();
            bar.GameObject.SetActive(false);
        }
    }
}
