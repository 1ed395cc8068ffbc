/*
 * Carries one side's turn from its first unit to its last, and relays what happens on the way
 * through events. StartBattle wires every unit's callbacks to methods here; StartTurn refills
 * points and hands over through preTurn. From then on the units push the turn forward: a finished
 * turn reaches OnUnitTurnFinished, which selects the next unit able to act or ends the side's turn
 * through postTurn. The unit list, the selected index and the units' IsSelected flags must agree,
 * so deaths and selections update them together. Reach queries share a pool of lists while an AI
 * unit decides.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// One side of a battle. The battle manager drives it through four callbacks; the side hands the turn from
/// unit to unit (a round robin over its list) and answers through its events. Decisions belong to the kinds.
/// </summary>
public abstract class TBPlayer : Component, ITBPlayerUIData
{
    public enum PlayerSelectedAction
    {
        Move = 0,
        Attack = 1,
        InteractAction = 2,
        None = 3,
    }

    public enum PlayerTurnState
    {
        Waiting = 0,
        Playing = 1,
    }

    public int teamID = 1000;
    public List<BattlePosition> startingPositions = [];
    public List<IBattleUnit> units = [];
    public List<IBattleUnit> spawningUnits = [];
    /// <summary>
    /// Filled by OnUnitCloned and kept apart from units, so a clone listed here alone takes no part
    /// in the round robin or in IsEliminated.
    /// </summary>
    public List<IBattleUnit> clonedUnits = [];
    /// <summary>
    /// Index into units, with -1 for no selection. It can also be 0 on an empty list after a death,
    /// so test HasSelectedUnit before indexing with it.
    /// </summary>
    public int selectedUnitIndex = -1;
    public Action<bool>? preTurn;
    public Action? postTurn;
    public Action? resetTurn;
    public Action? nextCharacter;
    public IGrid? grid;
    public IGridUI? gridUI;
    public PlayerTurnState turnState;
    public PlayerSelectedAction currentSelectedAction;
    public List<Node>? currentPlayerPath;
    public Node? selectedNode;
    public List<TBPlayer> enemyTeams = [];
    public List<TBPlayer> friendlyTeams = [];
    public bool isBattleFinished;

    // What SetupUnit hooked on each unit; BattleFinish undoes it.
    private readonly WiringTable<IBattleUnit> unitWiring = new();

    public event Action? UnitTurnFinished;

    public event Action? UnitTurnMoveFinished;

    public event Action<IBattleUnit>? EnemyUnitClicked;

    public event Action? PreTurnFinished;

    public event Action<PlayerSelectedAction>? OnActionChanged;

    /// <summary>
    /// The bool is IsHumanSide: true when the side that changed its unit is a human one.
    /// </summary>
    public event Action<bool>? OnUnitChanged;

    /// <summary>The damage preview; null clears it.</summary>
    public event Action<List<DamageInfo>?>? OnUnitTargetChanged;

    public event Action<IUnit>? onUnitDied;

    public event Action<IBattleUnit>? OnUnitCreated;

    public event Action<Node?>? OnHalfCoverIndicator;

    public Transform? DefaultSpawnPosition { get; set; }

    public PlayerSelectedAction CurrentSelectedAction => currentSelectedAction;

    public List<TBPlayer> EnemyTeams => enemyTeams;

    public List<TBPlayer> FriendlyTeams => friendlyTeams;

    /// <summary>
    /// Holds as soon as the last unit dies, because OnUnitDied takes the unit out of the list
    /// before it raises onUnitDied.
    /// </summary>
    public bool IsEliminated => units.Count == 0;

    protected bool IsHumanSide => this is TBPlayerHuman;

    public virtual PlayerSelectedAction GetCurrentPlayerAction() => currentSelectedAction;

    IUnit? ITBPlayerUIData.GetCurrentUnit(int indexOffset) => GetCurrentUnit(indexOffset);

    public virtual IBattleUnit? GetCurrentUnit(int indexOffset)
    {
        var count = units.Count;
        if (count == 0)
            return null;
        // Wraps past the end: with 3 units, index 2 and offset 1 give (2 + 1 + 3) % 3 = 0. An
        // offset further back than one round leaves a negative remainder, which the clamp turns
        // into 0.
        var index = Math.Max(0, (selectedUnitIndex + indexOffset + count) % count);
        return units[index];
    }

    public virtual List<Node> GetAllVisibleNodes() => [];

    public virtual void StartBattle()
    {
        isBattleFinished = false;
        foreach (var unit in units)
        {
            foreach (var friend in friendlyTeams)
            {
                // The id is added once, so a repeated StartBattle does not pile up duplicates.
                if (!unit.FriendlyTeamIds.Contains(friend.teamID))
                    unit.FriendlyTeamIds.Add(friend.teamID);
            }

            SetupUnit(unit);
        }

        // A second loop, because SetupUnit is what puts a unit on its node; by now the whole side
        // has been placed.
        foreach (var unit in units)
        {
            if (unit.currentNode is { } node)
                unit.SetSwimmingAnimation(node);
        }
        currentSelectedAction = PlayerSelectedAction.Move;
    }

    public virtual void SetupUnit(IBattleUnit unit) => SetupUnit(unit, unit.Transform.Position);

    public virtual void SetupUnit(IBattleUnit unit, Vector3 position)
    {
        // Placement comes before Initialise and the wiring, so it raises none of the callbacks
        // hooked below. Without a grid, or with no node near the position, the unit keeps the node
        // it had.
        if (grid?.GetClosestNodeOnGrid(position) is { } node)
            unit.SetStartPosition(node);
        unit.Initialise();
        // Each pair holds a hook and its undo, and BattleFinish runs the undos. A callback added
        // here needs its matching undo, or a finished or dead unit would go on calling this side.
        // Those set with = belong to the side alone and replace an earlier handler, while those
        // set with += leave room for other listeners. The reach callback passes the unit itself
        // along, which lets DecisionReach recognise an AI unit asking during its own decision.
        unitWiring.Wire(unit)
            .Add(() => unit.onUnitDied = OnUnitDied, () => unit.onUnitDied = null)
            .Add(() => unit.onTurnFinished = OnUnitTurnFinished, () => unit.onTurnFinished = null)
            .Add(() => unit.onMoveFinished = OnUnitMoveFinished, () => unit.onMoveFinished = null)
            .Add(() => unit.UnitResetBloodLust += ResetUnitBloodLust, () => unit.UnitResetBloodLust -= ResetUnitBloodLust)
            .Add(() => unit.postAction += OnPostAction, () => unit.postAction -= OnPostAction)
            .Add(() => unit.onEquipted += OnEquiptedAction, () => unit.onEquipted -= OnEquiptedAction)
            .Add(() => unit.onCloneSelf = OnUnitCloned, () => unit.onCloneSelf = null)
            .Add(() => unit.OnRangeReduction = OnUnitRangeReduction, () => unit.OnRangeReduction = null)
            .Add(() => unit.getGrid = () => grid!, () => unit.getGrid = null)
            .Add(() => unit.getReachableNodes = (from, action) => NodesInRange(from, action, unit), () => unit.getReachableNodes = null);
        unit.RestoreFullHealthPoints();
        unit.Transform.SetParent(Transform, worldPositionStays: true);
        unit.SetOrentation(unit.StartOrientation);
    }

    public IGrid? GetGrid() => grid;

    public virtual void StartTurn(bool initialTurn)
    {
        // Three separate passes: when the first unit's start-of-turn step runs, the whole side
        // already has its action and movement points back.
        foreach (var unit in units)
            unit.RestoreActionPoints();
        foreach (var unit in units)
            unit.RestoreMovementPoints(false);
        foreach (var unit in units)
            unit.SetUnitStartTurn();
        // Sets the index without marking a unit as selected; SelectUnitOnTurnStart does the real
        // selection.
        selectedUnitIndex = 0;
        preTurn?.Invoke(initialTurn);
        OnUnitTargetChanged?.Invoke(null);
        selectedNode = null;
    }

    public abstract bool NodeClicked(Node node);

    public abstract void OnPreturnFinished();

    public virtual void ClearNodePath()
    {
        currentPlayerPath = null;
        selectedNode = null;
        gridUI?.ClearNodesVisualLines();
        OnHalfCoverIndicator?.Invoke(null);
    }

    /// <summary>
    /// Announces the phase without storing it: currentSelectedAction stays as it was unless an
    /// override or other code writes it.
    /// </summary>
    public virtual void SelectAction(PlayerSelectedAction action) => OnActionChanged?.Invoke(action);

    public virtual void NewAttackActionSelected()
    {
    }

    protected void RaiseActionChanged(PlayerSelectedAction action) => OnActionChanged?.Invoke(action);

    protected void RaisePreTurnFinished() => PreTurnFinished?.Invoke();

    protected void RaiseUnitTurnFinished() => UnitTurnFinished?.Invoke();

    protected void RaiseUnitChanged() => OnUnitChanged?.Invoke(IsHumanSide);

    protected void RaiseUnitCreated(IBattleUnit unit) => OnUnitCreated?.Invoke(unit);

    protected void RaiseHalfCover(Node? node) => OnHalfCoverIndicator?.Invoke(node);

    /// <summary>
    /// Covers both invalid states, -1 and an index at or past the end of a list that has shrunk.
    /// </summary>
    protected bool HasSelectedUnit => selectedUnitIndex >= 0 && selectedUnitIndex < units.Count;

    /// <summary>
    /// Moves the selection to a unit and returns false, changing nothing, when the current unit may
    /// not be left or the new one cannot act. The turn hand-over relies on that false to try the
    /// next candidate.
    /// </summary>
    public bool SelectUnit(IBattleUnit unit, Action? onUnitChanged)
    {
        if (units.Count == 0)
            return false;
        // An index of -1 skips this check, so callers that must not be held back by the current
        // unit set it to -1 first.
        if (selectedUnitIndex >= 0 && selectedUnitIndex <= units.Count)
        {
            if (selectedUnitIndex == units.Count)
                return false;
            var current = units[selectedUnitIndex];
            // A unit that has moved and still has action points keeps the selection. With 1 action
            // point and 2 movement points left after a move the switch is refused; with 0 action
            // points it goes through.
            if (current.HasMoved && current.GetActionPoints() != 0 && current.GetMovementPoints() != -1)
                return false;
        }

        var index = units.IndexOf(unit);
        if (index < 0)
            return false;
        // Either kind of point is enough: 0 movement and 1 action point still qualifies. A hacked
        // unit or one below 1 health is refused whatever points it has.
        if ((unit.GetMovementPoints() <= 0 && unit.GetActionPoints() <= 0) || unit.IsHacked || unit.GetHealthPoints() < 1)
            return false;
        // The old flag is cleared before the index moves, because afterwards the index no longer
        // leads to that unit.
        if (HasSelectedUnit)
            units[selectedUnitIndex].IsSelected = false;
        selectedUnitIndex = index;
        unit.IsSelected = true;
        unit.SetupActivators(unit.currentNode);
        // Listeners get two phase changes per selection, Attack and then Move, with the unit
        // callback, path clearing and repaint in between. The side therefore ends in the move
        // phase.
        SelectAction(PlayerSelectedAction.Attack);
        onUnitChanged?.Invoke();
        ClearNodePath();
        gridUI?.UpdateVisuals();
        SelectAction(PlayerSelectedAction.Move);
        return true;
    }

    public bool SelectUnitOnTurnStart()
    {
        if (units.Count == 0)
            return false;
        // Clears the index so that a unit left over from before cannot block the first selection
        // through SelectUnit's moved-unit check.
        selectedUnitIndex = -1;
        // Iterates over a copy, since selecting raises events whose handlers may change the list.
        foreach (var unit in units.ToArray())
        {
            if (SelectUnit(unit, null))
                return true;
        }

        return false;
    }

    public bool SelectNextUnitAfterUnitTurnFinish()
    {
        var count = units.Count;
        if (count == 0)
            return false;
        // Starts behind the current unit and tries the whole list once, ending with the current
        // unit itself. With 3 units and index 1 the order is 2, 0, 1; with index -1 it is 0, 1, 2.
        var start = ((selectedUnitIndex + 1) % count + count) % count;
        for (var step = 0; step < count; step++)
        {
            if (SelectUnit(units[(start + step) % count], RaiseUnitChanged))
            {
                OnUnitTargetChanged?.Invoke(null);
                selectedNode = null;
                return true;
            }
        }

        return false;
    }

    public void SelectUnitByIndex(int index)
    {
        if (index < 0 || index >= units.Count)
            return;
        if (SelectUnit(units[index], RaiseUnitChanged))
        {
            OnUnitTargetChanged?.Invoke(null);
            selectedNode = null;
        }
    }

    public void UnitManuallyChanged()
    {
        RaiseUnitChanged();
        OnUnitTargetChanged?.Invoke(null);
        selectedNode = null;
        gridUI?.UpdateVisuals();
    }

    /// <summary>
    /// Called by a unit that ends its turn and by OnUnitDied when the acting unit dies. Either
    /// nextCharacter or postTurn follows, not both.
    /// </summary>
    public virtual void OnUnitTurnFinished(IUnit unit)
    {
        UnitTurnFinished?.Invoke();
        if (SelectNextUnitAfterUnitTurnFinish())
        {
            nextCharacter?.Invoke();
            return;
        }

        // Nobody can go on, so the flags are cleared and the state is set to Waiting before
        // postTurn; its handler already sees the side as finished.
        foreach (var own in units)
            own.IsSelected = false;
        turnState = PlayerTurnState.Waiting;
        postTurn?.Invoke();
    }

    public virtual void OnUnitMoveFinished(IUnit unit)
    {
        UnitTurnMoveFinished?.Invoke();
        // With no action points left there is nothing to attack with, so the turn is skipped,
        // which goes through the selected unit. Otherwise the attack phase is announced.
        if (unit is IUnitData data && data.GetActionPoints() <= 0)
            SkipUnitTurn();
        else
            SelectAction(PlayerSelectedAction.Attack);
    }

    public void OnPostAction(IUnit unit, Action? callback)
    {
        // Movement left after an action brings the move phase back; with none left, no phase is
        // announced here.
        if (unit is IUnitData data && data.GetMovementPoints() > 0)
            SelectAction(PlayerSelectedAction.Move);
    }

    public void OnEquiptedAction(IUnit unit, bool equipted)
    {
        if (equipted)
            SelectAction(PlayerSelectedAction.Attack);
    }

    public void OnUnitDied(IUnit unit)
    {
        var battleUnit = unit as IBattleUnit;
        if (turnState == PlayerTurnState.Playing)
        {
            var index = battleUnit is null ? -1 : units.IndexOf(battleUnit);
            // Looked up before the removal, because removing a unit shifts the indexes behind it
            // while the IsSelected flag stays with its unit.
            var marked = units.Find(u => u.IsSelected);
            if (battleUnit is not null)
                units.Remove(battleUnit);
            // The acting unit died, so its turn ends here. If it was also the marked one, IndexOf
            // now gives -1 and the search for a successor starts at unit 0.
            if (index >= 0 && index == selectedUnitIndex)
            {
                selectedUnitIndex = marked is null ? 0 : units.IndexOf(marked);
                OnUnitTurnFinished(unit);
            }

            // Follows the marked unit to its new place. In a list A, B, C with C selected at 2,
            // the death of A leaves C at 1, and a stale 2 would point past the end.
            if (marked is not null && units.Contains(marked))
                selectedUnitIndex = units.IndexOf(marked);
        }
        else
        {
            if (battleUnit is not null)
                units.Remove(battleUnit);
            selectedUnitIndex = 0;
        }

        // Runs while the side's hooks are still attached; BattleFinish below removes them.
        battleUnit?.RememberPostActionOnDeath();
        if (battleUnit is not null)
            BattleFinish(battleUnit);
        onUnitDied?.Invoke(unit);
    }

    public void ResetUnitBloodLust()
    {
        if (!HasSelectedUnit)
            return;
        var unit = units[selectedUnitIndex];
        unit.RestoreActionPoints();
        unit.RestoreMovementPoints(true);
        unit.SetUnitStartTurn();
        resetTurn?.Invoke();
        OnUnitTargetChanged?.Invoke(null);
        selectedNode = null;
        // The unit may have moved already, and SelectUnit would then refuse to reselect it.
        // Clearing the index skips that check.
        selectedUnitIndex = -1;
        SelectUnit(unit, null);
    }

    /// <summary>
    /// Copies the unit's game object under the same parent, moves it to the node and marks it as a
    /// clone. The copy is neither wired nor added to units here; that takes a separate SetupUnit.
    /// </summary>
    public IUnit? OnUnitCloned(IUnit unit, Node atNode)
    {
        if (unit is not IBattleUnit source)
            return null;
        var copy = GameObject.Instantiate(source.GameObject, source.Transform.Parent, worldPositionStays: true);
        copy.Transform.SetPositionAndRotation(atNode.WorldPosition, source.Transform.Rotation);
        var clone = copy.GetComponent<IBattleUnit>();
        if (clone is null)
            return null;
        clone.IsCloneUnit = true;
        clonedUnits.Add(clone);
        return clone;
    }

    /// <summary>
    /// The attack reach from a node. Everything standing in the raw reach becomes targetable; unless the action
    /// reaches every character anyway, the result keeps only what is also in line of sight within 5 nodes.
    /// </summary>
    public List<Node> GetNodesInRange(Node startNode, AttackItemAction action) => NodesInRange(startNode, action, null);

    /// <param name="asking">The unit whose own reach query this is.</param>
    private List<Node> NodesInRange(Node startNode, AttackItemAction action, object? asking)
    {
        if (grid is null)
            return [];
        // A deciding AI unit gets a pooled list filled in place; any other caller gets the list
        // the grid search returns. Both are then trimmed in place below.
        var nodes = DecisionReach(asking) is { } reused
            ? FillReach(reused, action, startNode)
            : grid.GetReachableNodes(Search(action.searchType), startNode, action.GetRange(), grid);
        // Runs over the raw reach before the sight filter, so an object that the filter drops from
        // the result has still been made targetable.
        foreach (var node in nodes)
            node.activeObject?.SetTargetable(true);
        if (action.searchType is GridSearchType.AllTilesWithCharacters or GridSearchType.AllCharactersInRangeFromAir)
            return nodes;
        // The sight filter is the line-of-sight search of reach 5 (its square, a blocking target seen), asked per
        // node in place: the AI asks this from many tiles in one decision.
        var kept = 0;
        // Compacts the list in place: kept never passes k, so no unread node is overwritten. From
        // (4, 4), node (9, 6) is at distance max(5, 2) = 5 and goes on to the sight test, while
        // (10, 4) is at 6 and is dropped.
        for (var k = 0; k < nodes.Count; k++)
        {
            var node = nodes[k];
            if (Math.Max(Math.Abs(node.I - startNode.I), Math.Abs(node.J - startNode.J)) <= SightFilterRange
                && GridSearches.IsVisible(startNode.I, startNode.J, node.I, node.J, grid, true))
            {
                nodes[kept++] = node;
            }
        }

        nodes.RemoveRange(kept, nodes.Count - kept);
        return nodes;
    }

    private const int SightFilterRange = 5;

    /// <summary>
    /// Grows to the largest number of reaches one decision has asked for, and is then reused from
    /// the front.
    /// </summary>
    private readonly List<List<Node>> decisionReaches = [];
    private (AIUnit? Unit, int Stamp) decisionKey;
    private int decisionReachesUsed;

    /// <summary>
    /// A list for a reach (of an attack or a move) a unit asks for itself while it decides, or null otherwise. The AI
    /// reads its reaches only while it decides, so each one gets a list of its own for that decision and the lists are
    /// filled again in a later decision instead of being made anew.
    /// </summary>
    protected List<Node>? DecisionReach(object? asking)
    {
        if (asking is not AIUnit { IsDeciding: true } ai)
            return null;
        // A new unit or a new stamp starts again at the first list. Lists from the previous
        // decision are overwritten from here on, so they must not be kept beyond it, and two
        // units' decisions must not interleave on one side.
        if (decisionKey != (ai, ai.DecisionStamp))
        {
            decisionKey = (ai, ai.DecisionStamp);
            decisionReachesUsed = 0;
        }

        if (decisionReachesUsed == decisionReaches.Count)
            decisionReaches.Add([]);
        var list = decisionReaches[decisionReachesUsed++];
        list.Clear();
        return list;
    }

    /// <summary>
    /// Needs a grid; NodesInRange has returned before this point when there is none.
    /// </summary>
    private List<Node> FillReach(List<Node> into, AttackItemAction action, Node startNode)
    {
        GridSearches.Fill(action.searchType, startNode, action.GetRange(), grid!, into);
        return into;
    }

    /// <summary>
    /// Keeps one search delegate per type, so repeated reach queries do not look it up again.
    /// </summary>
    private readonly Dictionary<GridSearchType, Func<Node, int, IGrid, List<Node>>> searches = [];

    private Func<Node, int, IGrid, List<Node>> Search(GridSearchType type)
    {
        if (!searches.TryGetValue(type, out var search))
        {
            search = GridSearches.GetReachableNodes(type);
            searches[type] = search;
        }

        return search;
    }

    public void OnUnitRangeReduction(int reduction, Units.Unit unit) => gridUI?.UpdateVisuals();

    public void SelectMoveAction(int itemIndex)
    {
        if (!HasSelectedUnit)
            return;
        // The unit reports whether the move action ended up selected; if not, the marked node and
        // path lines of the earlier choice are cleared before the repaint.
        units[selectedUnitIndex].SelectMoveAction(itemIndex, selected =>
        {
            if (!selected)
            {
                gridUI?.SelectedNode(null);
                gridUI?.ClearNodesVisualLines();
            }

            gridUI?.UpdateVisuals();
        });
    }

    public void SelectAttackAction(int itemIndex)
    {
        if (!HasSelectedUnit)
            return;
        var unit = units[selectedUnitIndex];
        // An index of -1 takes the current attack away instead of choosing one. Both cases then
        // repaint, clear the damage preview and call NewAttackActionSelected, where a kind of side
        // can react.
        if (itemIndex == -1)
            unit.RemoveCurrentAttackAction(null);
        else
            unit.SelectAttackAction(itemIndex);
        UpdateAttackActionVisuals();
        NewAttackActionSelected();
    }

    public void UpdateAttackActionVisuals()
    {
        gridUI?.UpdateVisuals();
        OnUnitTargetChanged?.Invoke(null);
        selectedNode = null;
    }

    /// <summary>
    /// Stores the prop on the selected unit and previews its damage; null deselects it and clears
    /// the preview.
    /// </summary>
    public void SelectPropActivator(IActivate? prop)
    {
        if (!HasSelectedUnit)
            return;
        var unit = units[selectedUnitIndex];
        unit.SelectedActivateProp = prop;
        gridUI?.UpdateVisuals();
        if (prop is null)
        {
            OnUnitTargetChanged?.Invoke(null);
            return;
        }

        var infos = new List<DamageInfo>();
        foreach (var marker in prop.GetAffectedNode(unit))
        {
            // Markers that are not the last are passed over and give no entry in the preview.
            if (!marker.IsLast)
                continue;
            // A node without a unit still gets an entry, with a null target and no buffs, so the
            // preview can show the place itself.
            var occupant = marker.Node.activeObject as IUnit;
            infos.Add(new DamageInfo(occupant as IAttackable, marker.Node, prop.Damage, occupant is null ? [] : prop.GetAttackBuffs(occupant)));
        }

        OnUnitTargetChanged?.Invoke(infos);
    }

    public void ActivateAction(Node node, string id)
    {
        if (!HasSelectedUnit)
            return;
        if (units[selectedUnitIndex] is IUnitActivation unit)
            unit.ActivateAction(node, id);
        else
            Log.Warning("The selected unit cannot activate props: " + units[selectedUnitIndex].UnitName);
    }

    public void ActivateBoosterItem(int index, Action? onFinish)
    {
        if (HasSelectedUnit)
        {
            units[selectedUnitIndex].ActivateBoosterItem(index, onFinish);
            return;
        }

        // The caller holds the input gate until this reports back, so a refusal must report too.
        Log.Warning($"No unit selected to use booster {index}");
        onFinish?.Invoke();
    }

    public void RemoveTemporaryActions(Action? onFinish, bool animated)
    {
        if (HasSelectedUnit)
            units[selectedUnitIndex].RemoveTemporarilyAttacks(true, onFinish, animated);
    }

    public void SkipUnitTurn()
    {
        if (HasSelectedUnit)
            units[selectedUnitIndex].SkipTurn();
    }

    public void ForceRefreshGridUI() => gridUI?.UpdateVisuals();

    public void OnBattleFinish()
    {
        isBattleFinished = true;
        // Uses a copy because a unit's finish step may change the list.
        foreach (var unit in units.ToArray())
            BattleFinish(unit);
    }

    public void BattleFinish(IBattleUnit unit)
    {
        // Unhooked first, so nothing the unit does while finishing reaches this side through these
        // callbacks.
        unitWiring.Unwire(unit);
        unit.OnBattleFinish();
    }

    public void SelectTarget(List<DamageInfo>? targets) => OnUnitTargetChanged?.Invoke(targets);

    public void SetEnemyUnitClicked(IBattleUnit unit) => EnemyUnitClicked?.Invoke(unit);

    public void SetUnitCreated(IBattleUnit unit) => OnUnitCreated?.Invoke(unit);

    public void SetPreTurnFinished() => PreTurnFinished?.Invoke();

    public void UnitTurnFinishEventTrigger() => UnitTurnFinished?.Invoke();

    public void HalfCoverIndicatorUpdate(Node? node) => OnHalfCoverIndicator?.Invoke(node);

    public void ResetTargetIndicator()
    {
        OnUnitTargetChanged?.Invoke(null);
        selectedNode = null;
    }

    /// <summary>
    /// Tests membership in this side's list alone: FriendlyTeams is not consulted, and a unit that
    /// OnUnitDied has removed also gives true.
    /// </summary>
    public bool IsThisEnemyUnit(IBattleUnit unit) => !units.Contains(unit);
}
