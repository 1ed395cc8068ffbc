/*
 * Drives the move, attack and booster groups of the battle's action bar and the radial group of a
 * prop. Battle events rebuild the groups from the current unit's lists through SetActions and
 * SetBoosterActions; a chosen entry comes back through a selection handler, which moves the focus,
 * clears the other groups and passes the choice to the battle manager. A prop in hand can add a
 * temporary attack, and several methods test for one or remove it before going on. Undo, booster
 * use and the removal in HideActivateActions block clicks first and release them in the battle's
 * callback.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.UI;

/// <summary>The action bar's commands: building the groups, the focus walk, confirm, cancel and the prop actions.</summary>
public sealed partial class UIManagerPC
{
    /// <summary>
    /// Rebuilds the move and attack groups from the current unit's lists. Each handler is removed
    /// before it is added, so repeated calls leave one subscription and one reaction per selection.
    /// On a turn that is not human the move group ends up empty and without a handler, because that
    /// return comes after its reset.
    /// </summary>
    public void SetActions(bool isHuman)
    {
        RadialGroup?.ResetItems();
        if (moveActionsGroup is null || attackActionsGroup is null)
        {
            return;
        }

        moveActionsGroup.ResetItems();
        moveActionsGroup.OnActionSelected -= OnMoveSelected;
        if (!isHuman || CurrentUnit is not { } unit)
        {
            return;
        }

        moveActionsGroup.OnActionSelected += OnMoveSelected;
        // A crippled unit gets a single dummy entry in place of its moves. Otherwise skip moves
        // are filtered out, so a unit with two moves and a SkipItemAction shows two entries.
        var moves = unit.IsCrippled ? [new DummyCrippleAction()] : unit.MoveActions.Where(m => m is not SkipItemAction).ToList();
        moveActionsGroup.SetupGroup(moves, 0, !unit.HasMoved);

        attackActionsGroup.ResetItems();
        attackActionsGroup.OnActionSelected -= OnAttackSelected;
        attackActionsGroup.OnActionSelected += OnAttackSelected;
        List<IActionItem> attacks;
        if (unit.IsDisarmed)
        {
            attacks = [new DummyDisarmAction()];
            // A disarmed unit keeps only its skip, found by name and placed behind the dummy:
            // three attacks of which the last is "Skip" become the dummy and "Skip". The list is a
            // new one, so the unit's own attacks stay as they are.
            if (unit.AttackActions.FirstOrDefault(a => a.Name == "Skip") is { } skip)
            {
                attacks.Add(skip);
            }
        }
        else
        {
            attacks = unit.AttackActions;
        }

        attackActionsGroup.SetupGroup(attacks, 0, unit.IsCrippled);
    }

    /// <summary>
    /// Movement and action points are judged apart. With 0 movement points and 1 action point the
    /// moves are switched off, the attacks stay on and undo is offered; with both at 0 undo is
    /// withheld as well.
    /// </summary>
    public void SetActionsInteractable()
    {
        if (CurrentUnit is not { } unit)
        {
            return;
        }

        attackActionsGroup?.SetInteractable(unit.GetActionPoints() > 0, skipIDs);
        moveActionsGroup?.SetInteractable(unit.GetMovementPoints() > 0, skipIDs);
        moveActionsGroup?.EnableUndoAction(unit.GetMovementPoints() == 0 && unit.GetActionPoints() > 0);
    }

    public void OnAttackListChanged()
    {
        // A temporary attack counts only when it stands first in the list, and the index 0
        // selected below relies on that same position. The bar is not rebuilt in this case; other
        // changes of the list go through SetActions.
        if (CurrentUnit?.AttackActions.FirstOrDefault() is AttackItemAction { IsTemporarily: true })
        {
            battleManager!.SelectAttackPhase();
            battleManager.SelectAttackAction(0);
            // A prop picked up on use (a stone, a can) reports nothing more: its action is ready to aim, so clicks
            // must reach the grid again, or a mouse player could never throw it.
            UnBlockClick();
        }
        else
        {
            SetActions(battleManager?.IsHumanPlayer ?? false);
        }

        SetActionsInteractable();
    }

    public void PlayerActionChanged(TBPlayer.PlayerSelectedAction action, bool isHuman)
    {
        SetActionsInteractable();
        characterSwitcher?.SetCanSelectOtherCharacter(CanSelectOtherCharacter());

        // The battle may enter its attack phase on its own (a carried prop just equipped): the bar goes along, or it
        // would show the moves while the battle waits for an attack and shows no reach. A prop taken in hand for one
        // use has its action selected by the battle already, and choosing it through the bar would drop it.
        if (isHuman && action == TBPlayer.PlayerSelectedAction.Attack && moveActionsGroup is { IsInFocus: true }
            && attackActionsGroup is { Actions.Count: > 0 } attacks && CurrentUnit is { } unit && unit.GetActionPoints() > 0
            && unit.AttackActions.FirstOrDefault() is not AttackItemAction { IsTemporarily: true })
        {
            attacks.SelectCurrent();
        }
    }

    /// <summary>
    /// A turn that is not human leaves the group as it stands, while an empty list hides the whole
    /// group object. Select tests that object's active flag, so hidden boosters are passed over in
    /// the focus walk.
    /// </summary>
    public void SetBoosterActions(bool isHuman)
    {
        if (!isHuman || boosterActionGroup is null || CurrentUnit is not { } unit)
        {
            return;
        }

        if (unit.BoosterActions.Count == 0)
        {
            boosterActionGroup.GameObject.SetActive(false);
            return;
        }

        boosterActionGroup.ResetItems();
        boosterActionGroup.OnActionSelected -= OnBoosterSelected;
        boosterActionGroup.OnActionSelected += OnBoosterSelected;
        boosterActionGroup.SetupGroup(unit.BoosterActions.Cast<IActionItem>().ToList(), 0, false);
        boosterActionGroup.GameObject.SetActive(true);
    }

    /// <summary>
    /// Selecting an entry only moves the focus here. The item is used when the entry was clicked
    /// and has also reached the Activate state.
    /// </summary>
    public void OnBoosterSelected(ActionSelection entry, bool clicked)
    {
        SetFocusOn(boosterActionGroup);
        attackActionsGroup?.DeselectAll();
        moveActionsGroup?.DeselectAll();
        if (!clicked || entry.selectionState != ActionSelectionState.Activate || battleManager is null)
        {
            return;
        }

        // The block has to come before the call, because the battle lifts it through the callback
        // and may do so at once. The group is then rebuilt from the unit's booster list.
        BlockClick();
        battleManager.ActivateBoosterItem(entry.SelectionIndex, UnBlockClick);
        SetBoosterActions(true);
    }

    /// <summary>
    /// Answers a changed move list. Open prop actions are closed first, which in the move phase
    /// also drops a temporary attack; with no moves in the group that is all that happens.
    /// </summary>
    public void SetMoveActionsUI()
    {
        HideActivateActions(null, false);
        if (moveActionsGroup is { Actions.Count: > 0 })
        {
            UpdateMoveActionsUI(moveActionsGroup.GetFirstAction());
        }
    }

    /// <summary>
    /// Brings focus and selection to the moves and announces the title, without asking the battle
    /// for its move phase. OnMoveSelected is the path that does ask for it.
    /// </summary>
    public void UpdateMoveActionsUI(ActionSelection entry)
    {
        attackActionsGroup?.DeselectAll();
        boosterActionGroup?.DeselectAll();
        SetFocusOn(moveActionsGroup);
        RadialGroup?.DeselectAll();
        RadialGroup?.ResetItems();
        moveActionsGroup?.SelectCurrent();
        MoveTypeSelectedNotice.Raise(entry.Title);
    }

    public void OnMoveSelected(ActionSelection entry, bool clicked)
    {
        attackActionsGroup?.DeselectAll();
        boosterActionGroup?.DeselectAll();
        SetFocusOn(moveActionsGroup);
        RadialGroup?.DeselectAll();
        RadialGroup?.ResetItems();
        // The phase is selected first, so that the entry is applied with the battle already set to
        // moving.
        battleManager?.SelectMovePhase();
        ApplyMoveEntry(entry, clicked);
    }

    public void OnAttackSelected(ActionSelection entry, bool clicked) => HandleAttack(entry, clicked, true);

    public override void ClearActions()
    {
        moveActionsGroup?.DeselectAll();
        attackActionsGroup?.DeselectAll();
        // Null matches no existing group, so all three lose the focus.
        SetFocusOn(null);
    }

    public void UndoMove()
    {
        if (battleManager is null)
        {
            return;
        }

        BlockClick();
        // The undo waits in the callback until the temporary actions are gone. The activators are
        // set up after it because currentNode must be the tile the unit has returned to; read
        // earlier, it would still be the tile being left.
        battleManager.RemoveTemporaryActions(
            () =>
            {
                UndoManager.Undo();
                if (CurrentUnit is { } unit)
                {
                    unit.SetupActivators(unit.currentNode);
                }

                UnBlockClick();
            },
            false);
    }

    public void SetActionActivateIsPossible(List<IActivate> props)
    {
        if (propTriggers is null)
        {
            return;
        }

        // An empty list clears the triggers in any case, but a filled one is ignored while a
        // temporary attack heads the unit's list. ForUnit is set before UpdateItems so that the
        // update finds the current unit.
        if (props.Count == 0)
        {
            propTriggers.ResetItems();
        }
        else if (CurrentUnit?.AttackActions.FirstOrDefault() is not AttackItemAction { IsTemporarily: true })
        {
            propTriggers.ForUnit = CurrentUnit?.GameObject;
            propTriggers.UpdateItems(props);
        }
    }

    public override void ShowActivateActions(IActivate prop)
    {
        if (activateActions is null || RadialGroup is not { } radial || battleManager is null)
        {
            return;
        }

        // When the triggers are already presenting, only the radial entries are renewed; showing
        // the group, blocking clicks and selecting the prop are left out.
        var presenting = propTriggers?.ActivatorsPresenting ?? false;
        radial.ResetItems();
        activateActions.SetPropTrigger(prop);
        radial.OnActionSelected -= OnActivateSelected;
        radial.OnActionSelected += OnActivateSelected;
        radial.SetupActivatorsGroup(prop, true);
        if (!presenting)
        {
            radial.GameObject.SetActive(true);
            radial.Show();
            radial.ShowSelectedInfo();
            // A prop that applies on activation blocks clicks and is not handed to the battle as
            // the selected activator. Any other prop is handed over, and clicks stay as they were.
            if (prop.ApplyOnActivate)
            {
                BlockClick();
            }
            else
            {
                battleManager.SelectPropActivator(prop);
            }
        }

        battleManager.battleBoard?.gridUI?.UpdateVisuals();
    }

    public override void HideActivateActions(IActivate? prop) => HideActivateActions(prop, false);

    public void HideActivateActions(IActivate? prop, bool unused)
    {
        if (battleManager is null)
        {
            return;
        }

        // A temporary attack is dropped when the prop applies on activation or the battle is in
        // its move phase. With a null prop the phase alone decides, which is why HandleAttack
        // selects the attack phase before it calls this method.
        if ((prop is { ApplyOnActivate: true } || battleManager.SelectedPhase == TBPlayer.PlayerSelectedAction.Move)
            && CurrentUnit?.AttackActions.OfType<AttackItemAction>().Any(a => a.IsTemporarily) == true)
        {
            BlockClick();
            battleManager.RemoveTemporaryActions(
                () =>
                {
                    // The rebuild has to come before the first attack is selected, or the
                    // selection could land on the entry of the attack just removed.
                    SetActions(true);
                    if (attackActionsGroup is { Actions.Count: > 0 })
                    {
                        attackActionsGroup.GetFirstAction().OnActionSelect();
                    }

                    UnBlockClick();
                },
                true);
        }

        if (propTriggers is not null)
        {
            propTriggers.ActivatorsPresenting = false;
        }

        battleManager.SelectPropActivator(null);
        battleManager.battleBoard?.gridUI?.ClearNodesVisual();
        battleManager.battleBoard?.gridUI?.CancelUpdateVisuals();
        RadialGroup?.ResetItems();
        // Undo is offered when a prop is closed outside the move phase and the human player's
        // current unit has 0 movement points. A null prop, as passed by HandleAttack, leaves the
        // undo state alone.
        if (prop is not null && battleManager.SelectedPhase != TBPlayer.PlayerSelectedAction.Move
            && battleManager.GetHumanPlayer()?.GetCurrentUnit(0) is BattleSystem.Units.Unit stepped && stepped.GetMovementPoints() == 0)
        {
            moveActionsGroup?.EnableUndoAction(true);
        }
    }

    public void OnActivateSelected(ActionSelection entry, bool clicked)
    {
        SetFocusOn(null);
        attackActionsGroup?.DeselectAll();
        moveActionsGroup?.DeselectAll();
        boosterActionGroup?.DeselectAll();
        if (battleManager is null || entry.Node is null)
        {
            return;
        }

        // An entry without confirmation blocks clicks and acts as soon as it is selected. One that
        // needs confirmation acts only in the Activate state and is then set back to None, so it
        // must be confirmed anew before it acts again.
        if (!entry.confirmationNeeded)
        {
            BlockClick();
            battleManager.ActivateAction(entry.Node, entry.Title);
        }
        else if (entry.selectionState == ActionSelectionState.Activate)
        {
            battleManager.ActivateAction(entry.Node, entry.Title);
            entry.selectionState = ActionSelectionState.None;
        }
    }

    /// <summary>
    /// Lifts the block that ShowActivateActions or OnActivateSelected may have set, so the grid
    /// takes clicks again once the prop is in hand.
    /// </summary>
    public void OnPropInHandsActivated() => UnBlockClick();

    public void OpenProp(Node? node)
    {
        if (IsInputEnabled)
        {
            propTriggers?.TryOpenProp(node);
        }
    }

    public void SwitchActions()
    {
    }

    /// <summary>
    /// Walks boosters, moves and attacks in that order. A group's Select returning false means it
    /// could not take the step, and the neighbour is tried: +1 on the last move makes
    /// move.Select(1, false) fail, then attack.Select(1, true) takes over. The walk does not wrap,
    /// so -1 on the first booster or +1 on the last attack reaches no other group.
    /// </summary>
    public void Select(int direction)
    {
        gridInfo.shouldIgnoreNextInfo = true;
        var booster = boosterActionGroup;
        var move = moveActionsGroup;
        var attack = attackActionsGroup;
        if (booster is { IsInFocus: true } && booster.GameObject.ActiveInHierarchy)
        {
            if (!booster.Select(direction, false) && direction > 0)
            {
                move?.Select(0, true);
            }

            return;
        }

        if (move is { IsInFocus: true })
        {
            if (move.Select(direction, false))
            {
                return;
            }

            if (direction < 0)
            {
                if (booster is not null && booster.GameObject.ActiveInHierarchy)
                {
                    booster.Select(direction, true);
                }
            }
            else if (direction > 0)
            {
                attack?.Select(direction, true);
            }

            return;
        }

        if (attack is { IsInFocus: true } && !attack.Select(direction, false) && direction < 0)
        {
            // Going back from the attacks, the boosters are tried only if the moves are missing or
            // refuse the selection, and only while the booster object is active.
            if (move?.Select(0, true) != true && booster is not null && booster.GameObject.ActiveInHierarchy)
            {
                booster.Select(direction, true);
            }
        }
    }

    public bool Confirm()
    {
        ActionSelection? candidate = null;
        // A visible radial group wins even with nothing selected: the candidate is then null, the
        // result is false and the bar's groups are not asked.
        if (RadialGroup is { IsVisible: true } radial)
        {
            candidate = radial.Selected;
        }
        else if (boosterActionGroup is { IsVisible: true, IsInFocus: true })
        {
            candidate = boosterActionGroup.Selected;
        }
        else if (attackActionsGroup is { IsVisible: true, IsInFocus: true })
        {
            candidate = attackActionsGroup.Selected;
        }
        else if (moveActionsGroup is { IsVisible: true, IsInFocus: true, IsUndoEnabled: true })
        {
            UndoMove();
            return true;
        }

        // False tells the caller that nothing was carried out, which includes a selected entry
        // that needs no confirmation.
        if (candidate is null || !candidate.confirmationNeeded)
        {
            return false;
        }

        candidate.OnActionSelect();
        return true;
    }

    public void Deselect()
    {
        if (!IsInputEnabled)
        {
            return;
        }

        // An index of -1 means no prop is selected. Leaving a selected prop leads back to the
        // first attack, and the groups below are not touched.
        if (propTriggers is { SelectedIndex: not -1 })
        {
            propTriggers.Deselect();
            if (attackActionsGroup is { Actions.Count: > 0 })
            {
                attackActionsGroup.GetFirstAction().OnActionSelect();
            }

            return;
        }

        // Only the first visible group is deselected, with the radial group ahead of the moves and
        // the moves ahead of the attacks.
        var group = new[] { RadialGroup, moveActionsGroup, attackActionsGroup }.FirstOrDefault(g => g is { IsVisible: true });
        group?.Deselect();
    }

    /// <summary>
    /// Finds the attack whose name equals the entry's title and allows one second try. On a miss
    /// the temporary actions are removed and the callback enters again with retry false; another
    /// miss then returns, so the calls cannot go round forever. The click sound is tied to retry,
    /// so the second pass stays silent.
    /// </summary>
    private void HandleAttack(ActionSelection entry, bool clicked, bool retry)
    {
        RadialGroup?.DeselectAll();
        boosterActionGroup?.DeselectAll();
        SetFocusOn(attackActionsGroup);
        moveActionsGroup?.DeselectAll();
        if (battleManager is null)
        {
            return;
        }

        battleManager.SelectAttackPhase();
        HideActivateActions(null, false);
        if (clicked && retry)
        {
            combatUISounds.OnActionSelect();
        }

        var attacks = CurrentUnit?.AttackActions ?? [];
        var action = attacks.OfType<AttackItemAction>().FirstOrDefault(a => a.Name == entry.Title);
        if (action is null)
        {
            if (!retry)
            {
                return;
            }

            RadialGroup?.ResetItems();
            battleManager.RemoveTemporaryActions(() => HandleAttack(entry, clicked, false), true);
            return;
        }

        if (action.IsTemporarily)
        {
            battleManager.RemoveTemporaryActions(null, true);
        }

        ApplyAttackEntry(entry, clicked, attacks, action);
    }

    /// <summary>
    /// Sets one group as selected and clears the other two in the same pass, which the focus tests
    /// in Select and Confirm depend on. The radial group takes no part in this.
    /// </summary>
    private void SetFocusOn(ActionGroupSelection? group)
    {
        foreach (var candidate in new[] { attackActionsGroup, moveActionsGroup, boosterActionGroup })
        {
            candidate?.SetGroupSelected(candidate == group);
        }
    }
}
