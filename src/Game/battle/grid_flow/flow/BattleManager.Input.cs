/*
 * Turns clicks, HUD requests and text commands into calls on the current side, the board UI and
 * the camera. A node click marks the node, lets the current side act on it and then tells the
 * listeners. The by-name commands translate a text into an index or a node, log an error when
 * nothing fits, and then use the same side methods as the player's input. IsInputAllowed is for
 * callers to check; the methods here do not test it.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

// Player input, HUD operations and the by-name commands.
public partial class BattleManager
{
    /// <summary>
    /// Each of these flags blocks the player for as long as it is set, so whoever sets one has to
    /// clear it on every way out.
    /// </summary>
    public bool IsInputAllowed => IsHumanPlayer && !isShowingActivity && !isBattleInTransition && !isPostCyclePeriod && !isUsingBooster;

    public void OnNodeClick(Node node, bool isInCursorMode)
    {
        if (node.tileCharacteristics.disabled)
        {
            OnNothingClicked();
            return;
        }

        // Read before SelectedNode moves the mark, or the first click on a node would already look
        // like a second one.
        var wasSelected = node.gridTile?.IsSelected() == true;
        GridUI?.SelectedNode(node);
        var used = CurrentPlayer?.NodeClicked(node) ?? false;
        // Clicking an already selected node that the side has no use for centres the camera on it,
        // except in cursor mode.
        if (!used && wasSelected && !isInCursorMode)
            battleCamera?.SimpleFocus(node.WorldPosition);
        OnNodeSelected?.Invoke(node);
    }

    public void OnUnitClicked(IUnit unit)
    {
        var battleUnit = unit as IBattleUnit;
        // A click on a hacked unit counts as a click on the node of the unit controlling it. If no
        // controller is set, the unit's own node is used.
        var node = battleUnit is { IsHacked: true, ControllingUnit: { } controller } ? controller.currentNode : battleUnit?.currentNode;
        if (node is not null)
            OnNodeClick(node, false);
    }

    public void OnNothingClicked()
    {
        GridUI?.SelectedNode(null);
        OnGridDeselected?.Invoke();
    }

    /// <summary>
    /// Selects a node without calling NodeClicked, so the side is told about the focus but not
    /// about a click.
    /// </summary>
    public void OnFocusNode(Node node)
    {
        GridUI?.SelectedNode(node);
        if (CurrentPlayer is IHumanPlayer human)
            human.FocusNode(node);
        OnNodeSelected?.Invoke(node);
    }

    public Node? FocusNode => CurrentPlayer is IHumanPlayer human ? human.GetFocusNode : null;

    public void FocusCurrentCharacter()
    {
        if (CurrentUnit is { } unit)
            FocusCharacter(unit.WorldPos());
    }

    public void FocusCharacter(Vector3 position)
    {
        battleCamera?.SimpleFocus(position);
        ClearFocus();
    }

    public void ClearFocus()
    {
        if (CurrentPlayer is IHumanPlayer human)
            human.ClearFocus();
        OnNothingClicked();
    }

    public void SelectTarget(int direction)
    {
        if (CurrentPlayer is not IHumanPlayer human)
            return;
        // When the side finds no target in that direction it returns null, and both the focus and
        // the camera stay where they are.
        if (human.SelectTarget(direction) is { } node)
        {
            OnFocusNode(node);
            battleCamera?.SimpleFocus(node.WorldPosition);
        }
    }

    public TBPlayerHuman? GetHumanPlayer()
    {
        // The first human side in the list is returned, so with several of them the order of
        // players decides whose friendly teams count.
        foreach (var player in players)
        {
            if (player is TBPlayerHuman human)
                return human;
        }

        return null;
    }

    /// <summary>Without a human side no side counts as friendly.</summary>
    public override bool IsFriendlyPlayer => GetHumanPlayer() is { } human && CurrentPlayer is { } current && human.friendlyTeams.Contains(current);

    public IBattleUnit? GetUnitAction(int indexOffset) => CurrentPlayer?.GetCurrentUnit(indexOffset);

    public override string SelectedUnitName => CurrentUnit?.UnitName ?? string.Empty;

    public override TBPlayer.PlayerSelectedAction SelectedPhase => CurrentPlayer?.currentSelectedAction ?? TBPlayer.PlayerSelectedAction.None;

    public void SelectMoveAction(int itemIndex) => CurrentPlayer?.SelectMoveAction(itemIndex);

    public void SelectAttackAction(int itemIndex) => CurrentPlayer?.SelectAttackAction(itemIndex);

    public void UpdateAttackActionVisuals() => CurrentPlayer?.UpdateAttackActionVisuals();

    /// <summary>
    /// Goes to the human side even while another side is playing, unlike the neighbouring methods,
    /// which act on the current side.
    /// </summary>
    public void ActivateAttackActionWithoutTarget() => GetHumanPlayer()?.ExecuteAttackActionWithoutTarget();

    public override void SelectAttackPhase()
    {
        // Cleared before the phase changes, so that lines drawn by the attack phase itself are not
        // wiped.
        GridUI?.ClearNodesVisualLines();
        CurrentPlayer?.SelectAction(TBPlayer.PlayerSelectedAction.Attack);
        HalfCoverIndicatorUpdate?.Invoke(null);
    }

    public override void SelectMovePhase() => CurrentPlayer?.SelectAction(TBPlayer.PlayerSelectedAction.Move);

    public override void SelectPhaseNone() => CurrentPlayer?.SelectAction(TBPlayer.PlayerSelectedAction.None);

    public void ActivateAction(Node node, string id)
    {
        // Recorded before the side acts, and only for a human side. The node is passed by name,
        // the form in which ActivateProp takes it back.
        if (IsHumanPlayer && CurrentUnit is { } unit)
            onActivate?.Invoke(unit, id, node.name);
        CurrentPlayer?.ActivateAction(node, id);
    }

    public void SelectPropActivator(IActivate? activate)
    {
        if (IsHumanPlayer && CurrentUnit is { } unit)
            onPropInteraction?.Invoke(unit, activate);
        CurrentPlayer?.SelectPropActivator(activate);
    }

    public void ActivateBoosterItem(int index, Action? onFinish)
    {
        var player = CurrentPlayer;
        var unit = CurrentUnit;
        // Without a side or a unit nothing starts and onFinish is not called, so a caller cannot
        // count on the callback here.
        if (player is null || unit is null)
            return;
        // An index outside the unit's booster list is reported as a null action instead of
        // throwing.
        if (IsHumanPlayer)
            onBoosterItemUsed?.Invoke(unit, index >= 0 && index < unit.BoosterActions.Count ? unit.BoosterActions[index] : null);
        // Set before the side is called, because the side may finish at once and run the callback
        // inside the call. Set afterwards, the flag would stay on and block input.
        isUsingBooster = true;
        player.ActivateBoosterItem(index, () =>
        {
            isUsingBooster = false;
            onFinish?.Invoke();
        });
    }

    public void RemoveTemporaryActions(Action? onFinish, bool animated) => CurrentPlayer?.RemoveTemporaryActions(onFinish, animated);

    public override void SkipTurn()
    {
        // Once the unit's turn or the side's turn is ending, another skip would end it a second time.
        if (!IsHumanPlayer || CurrentPlayer is not { } player || unitBeingSkipped is not null
            || player.turnState != TBPlayer.PlayerTurnState.Playing)
        {
            return;
        }

        GridUI?.ClearNodesVisual();
        // Taken before SkipUnitTurn, after which CurrentUnit may already be another unit; onSkip
        // has to name the one that skipped.
        var unit = CurrentUnit;
        // Marked before the turn is ended, so a second skip arriving during that call is turned
        // away by the check above.
        unitBeingSkipped = unit;
        // At most one mark is removed per skip, the first in the list. Without one, FindIndex
        // gives -1 and the effects stay untouched.
        var mark = activeEffects.FindIndex(e => e is TheLibrarianMarkEffect);
        if (mark >= 0)
            activeEffects.RemoveAt(mark);
        player.SkipUnitTurn();
        onSkip?.Invoke(unit);
    }

    /// <summary>
    /// Builds a new list on each call, in a fixed order: the boat pusher, the active generators,
    /// then the board's attackable props.
    /// </summary>
    public List<Prop> AttackableProps()
    {
        var list = new List<Prop>();
        if (boatPusher is not null)
            list.Add(boatPusher);
        foreach (var prop in acriveProps)
        {
            if (prop is GeneratorProp)
                list.Add(prop);
        }

        if (battleBoard is not null)
        {
            foreach (var prop in battleBoard.Props)
            {
                // The Contains test keeps a generator or boat pusher that is also among the
                // board's props from appearing twice. A gate element is left out even if it can be
                // attacked.
                if (prop is not null && !list.Contains(prop) && prop is IAttackable and not GatePropElement)
                    list.Add(prop);
            }
        }

        return list;
    }

    /// <summary>
    /// What a tutorial step points at: the first shield on the board (else its first prop) for the prop help, the
    /// tile of the first node in a zone of control for that help, nothing for anything else. The lever help's
    /// prop kind is not in the game yet, so it finds nothing either.
    /// </summary>
    public GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier)
    {
        switch (identifier)
        {
            case TutorialData.TutorialElementIdentifier.PropHelp:
                var props = battleBoard?.Props;
                // The prop list may hold null entries: the type test passes over them in the first
                // search, and the fallback tests for them itself.
                var shield = props?.Find(p => p is ShieldProp) ?? props?.Find(p => p is not null);
                return shield?.GameObject;
            case TutorialData.TutorialElementIdentifier.ZoneOfControlHelp:
                if (BoardGrid is not { } grid)
                    return null;
                foreach (var node in grid.GetAllNodes())
                {
                    if (node.gridTile is { } tile && tile.InZoneOfControl())
                        return tile.GameObject;
                }

                return null;
            default:
                return null;
        }
    }

    // By-name commands of the record-and-replay tool and the developer script. A name that fits nothing is
    // logged and ignored, so a stale recording can never hand a missing node or unit on to the sides.
    public override void SelectUnitByName(string name)
    {
        var player = CurrentPlayer;
        // A missing side and an unknown name both come out as -1. If two units share a name, the
        // first in the side's list is chosen.
        var index = player?.units.FindIndex(u => u.UnitName == name) ?? -1;
        if (player is null || index < 0)
        {
            Log.Error($"Unit not found: {name}");
            return;
        }

        player.SelectUnitByIndex(index);
    }

    public override void MoveToNode(string nodeName)
    {
        // The move phase has to be selected beforehand, for instance through SelectMovePhase; the
        // command does not switch to it.
        if (CurrentPlayer is not { currentSelectedAction: TBPlayer.PlayerSelectedAction.Move } player)
        {
            Log.Error("Unit is not in MOVE state");
            return;
        }

        if (FindNode(nodeName) is not { } node)
            return;
        // The side gets the same node twice, like two clicks in a row. Going straight to the side
        // skips the selection mark, the camera move and OnNodeSelected that OnNodeClick would add.
        player.NodeClicked(node);
        player.NodeClicked(node);
    }

    public override void SelectActionByName(string name)
    {
        // The index refers to the current unit's attack list and is -1 without a unit, so that
        // case ends in the same error.
        var index = CurrentUnit?.AttackActions.FindIndex(a => a.Name == name) ?? -1;
        if (index < 0)
        {
            Log.Error("Action not found!");
            return;
        }

        // A valid index proves that there is a current unit, and the null-forgiving mark relies on
        // such a unit having a current side.
        CurrentPlayer!.SelectAttackAction(index);
    }

    public override void SelectMoveTypeByName(string name)
    {
        var index = CurrentUnit?.MoveActions.FindIndex(a => a.Name == name) ?? -1;
        if (index < 0)
        {
            Log.Error("Move type not found!");
            return;
        }

        CurrentPlayer!.SelectMoveAction(index);
    }

    public override void AttackToNode(string nodeName)
    {
        if (CurrentPlayer is not { currentSelectedAction: TBPlayer.PlayerSelectedAction.Attack } player)
        {
            Log.Error("Unit is not in ATTACK state");
            return;
        }

        if (FindNode(nodeName) is not { } node)
            return;
        // Handed over twice for the same reason as in MoveToNode, this time in the attack phase.
        player.NodeClicked(node);
        player.NodeClicked(node);
    }

    public override void ActivateProp(string nodeName, string action)
    {
        if (CurrentPlayer is not { currentSelectedAction: TBPlayer.PlayerSelectedAction.Attack })
        {
            Log.Error("Unit is not in ATTACK state");
            return;
        }

        if (FindNode(nodeName) is not { } node)
            return;
        if (!HoldsProp(node))
        {
            Log.Error("Prop not found: " + nodeName);
            return;
        }

        // The prop is chosen before its action is run. If the node's prop is only its
        // activeObject, activePropObject is null and the side is given null. For a human side both
        // calls also raise their recorded events.
        SelectPropActivator(node.activePropObject);
        ActivateAction(node, action);
    }

    /// <summary>
    /// Searches the grid itself instead of using FindNode, so asking about an unknown node answers
    /// false without logging an error.
    /// </summary>
    public override bool HasPropOn(string nodeName) =>
        BoardGrid?.GetAllNodes().FirstOrDefault(n => n.name == nodeName) is { } node && HoldsProp(node);

    // A prop a unit can stand on (a shield, a tyre) is used from its own tile, so the prop slot counts too.
    private static bool HoldsProp(Node node) => node.activeObject is Prop || node.activePropObject is not null;

    public override void ActivateBoosterItem(string name, Action? onFinish)
    {
        var index = CurrentUnit?.BoosterActions.FindIndex(a => a.Name == name) ?? -1;
        if (index < 0)
        {
            Log.Error("Booster not found: " + name);
            return;
        }

        // The overload taking an index does the rest, including the event and the busy flag, so
        // both ways of using a booster behave alike.
        ActivateBoosterItem(index, onFinish);
    }

    /// <summary>
    /// Compares names exactly, including upper and lower case, and returns the first match. A
    /// missing grid ends in the same logged error as an unknown name, so callers just return on
    /// null without logging again.
    /// </summary>
    private Node? FindNode(string nodeName)
    {
        if (BoardGrid is { } grid)
        {
            foreach (var node in grid.GetAllNodes())
            {
                if (node.name == nodeName)
                    return node;
            }
        }

        Log.Error("Node not found: " + nodeName);
        return null;
    }
}
