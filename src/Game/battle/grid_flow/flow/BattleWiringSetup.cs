/*
 * Connects the battle's objects to the manager's handlers, mostly as pairs of a hook and its undo,
 * kept by how long they must last. Board, boat pusher and prop pairs go into the manager's
 * battleWiring, which EndBattle disposes. Side pairs sit in sideWiring until UnwireSide, and unit
 * pairs in unitWiring until the unit dies or the result is in. StartBattle calls the set-up
 * methods in the order board, sides, boat pusher, active props, and must have created battleWiring
 * before the first of them.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Wires a battle as it starts: the board, each side and each of its units, the boat pusher and its operator,
/// and the turn props, each pair in one place, so that ending the battle disposes what was made here.
/// </summary>
public sealed class BattleWiringSetup
{
    private readonly BattleManager owner;
    private readonly WiringTable<IBattleUnit> unitWiring = new();
    private readonly WiringTable<TBPlayer> sideWiring = new();

    public BattleWiringSetup(BattleManager owner) => this.owner = owner;

    public void SetupBattleBoard()
    {
        if (owner.battleBoard is null)
        {
            Log.Warning("Battle started without a battle board.");
            return;
        }

        // The grid is read only after the board has been initialised.
        owner.battleBoard.Initialize();
        var grid = owner.battleBoard.grid;
        grid.SetNodeEffectCallback(owner.OnEffectApplyed);
        // Effects that the nodes already carry are collected here by hand; those applied later
        // come in through the callback set above.
        foreach (var node in grid.GetAllNodes())
            owner.activeEffects.AddRange(node.AttackEffects);
        // The lambdas capture this local and not the owner's field, so the undo reaches the same
        // board even if SetBattleBoard has put another one in place by then.
        var board = owner.battleBoard;
        owner.battleWiring!.Add(() => board.onNodePressAndHold += owner.OnPressAndHoldObject, () => board.onNodePressAndHold -= owner.OnPressAndHoldObject);
        owner.GridUI?.SetCurrentPlayer(owner.CurrentPlayer);
    }

    public void SetupPlayers()
    {
        foreach (var player in owner.players)
        {
            // Covers the units listed at this moment. One created later is wired through the
            // side's OnUnitCreated, which leads to OnNewUnitCreated and back to
            // SubscribeUnitEvents.
            foreach (var unit in player.units)
                SubscribeUnitEvents(unit);
            // These four are plain delegates with room for one handler: the assignment replaces
            // what was there, and the undo leaves null. The events further down use += and -= and
            // leave other subscribers alone.
            var side = sideWiring.Wire(player)
                .Add(() => player.postTurn = owner.Postturn, () => player.postTurn = null)
                .Add(() => player.preTurn = owner.Preturn, () => player.preTurn = null)
                .Add(() => player.resetTurn = owner.ResetTurn, () => player.resetTurn = null)
                .Add(() => player.nextCharacter = owner.FocusCurrentCharacter, () => player.nextCharacter = null);
            // Both are null when the battle has no board.
            player.grid = owner.BoardGrid;
            player.gridUI = owner.GridUI;
            side.Add(() => player.OnActionChanged += owner.PlayerActionChanged, () => player.OnActionChanged -= owner.PlayerActionChanged)
                .Add(() => player.OnUnitChanged += owner.UnitChanged, () => player.OnUnitChanged -= owner.UnitChanged)
                .Add(() => player.onUnitDied += owner.OnUnitDied, () => player.onUnitDied -= owner.OnUnitDied)
                .Add(() => player.OnUnitTargetChanged += owner.TargetUnit, () => player.OnUnitTargetChanged -= owner.TargetUnit)
                .Add(() => player.EnemyUnitClicked += owner.OnEnemyUnitClicked, () => player.EnemyUnitClicked -= owner.OnEnemyUnitClicked)
                .Add(() => player.OnUnitCreated += owner.OnNewUnitCreated, () => player.OnUnitCreated -= owner.OnNewUnitCreated)
                .Add(() => player.UnitTurnFinished += owner.UnitTurnFinished, () => player.UnitTurnFinished -= owner.UnitTurnFinished)
                .Add(() => player.UnitTurnMoveFinished += owner.UnitMoveFinished, () => player.UnitTurnMoveFinished -= owner.UnitMoveFinished);

            // Left in place when the battle ends: ending the battle unhooks the other side events but not this one.
            player.PreTurnFinished += owner.OnPreTurnFinished;
            side.Add(() => player.OnHalfCoverIndicator += owner.OnHalfCoverIndicatorUpdate, () => player.OnHalfCoverIndicator -= owner.OnHalfCoverIndicatorUpdate);
            // Cleared first so that a repeated set-up doesn't list a side twice. Every other side
            // that this one doesn't name as friendly becomes an enemy. Friendship is read one way:
            // with sides A, B and C, where only A names B, A gets just C as enemy, while B gets
            // both A and C.
            player.enemyTeams.Clear();
            foreach (var other in owner.players)
            {
                if (!ReferenceEquals(other, player) && !player.friendlyTeams.Contains(other))
                    player.enemyTeams.Add(other);
            }

            // Comes after the hooks, the grid and the enemy list, so a unit the side creates in
            // this call already reaches OnNewUnitCreated. The sides are handled one by one, so
            // those later in the list aren't wired yet at this point.
            player.StartBattle();
            if (player is TBPlayerAI ai)
                side.Add(() => ai.OnUnitSpawning += owner.OnUnitSpawning, () => ai.OnUnitSpawning -= owner.OnUnitSpawning);
        }
    }

    public void SetupBoatPusher()
    {
        if (owner.boatPusher is null)
            return;
        // Captured as a local for the same reason as the board: the undo must reach the pusher
        // that was hooked.
        var pusher = owner.boatPusher;
        owner.battleWiring!.Add(() => pusher.GameFinished += owner.CheckBoatGameFinished, () => pusher.GameFinished -= owner.CheckBoatGameFinished);
        if (FindBoatOperator() is { } unit)
        {
            // The operator is moved to the nearest node before Initialise, so that it initialises
            // at its final place. Where no node is found it stays where the scene put it.
            if (owner.BoardGrid?.GetClosestNodeOnGrid(unit.Transform.Position) is { } node)
                unit.Transform.Position = node.WorldPosition;
            unit.Initialise();
            owner.boatPusher.AnimatorController = unit.GetAnimationController();
            owner.boatPusher.animationEventReceiver = unit.GetAnimationEventReceiver();
            owner.boatPusher.OwnerUnit = unit;
            // Keeping the world position preserves the placement on the node; from here on the
            // operator moves along with the pusher.
            unit.Transform.SetParent(owner.boatPusher.Transform, worldPositionStays: true);
        }
        else
        {
            Log.Warning("The boat pusher has no operator: no unit of character " + (owner.boatPusherPosition?.character ?? "(none)") + " is in the scene.");
        }

        owner.boatPusher.OnLevelStarted(owner.SetLevelGoal);
    }

    // The operator is a unit of the scene that no side lists: it works the pusher and stays among the alive units.
    private Units.Unit? FindBoatOperator()
    {
        // No position, or one without a character, means no search at all; the caller then logs a
        // warning and the pusher runs without an operator.
        if (owner.boatPusherPosition is not { character.Length: > 0 } position)
            return null;
        // Units on inactive objects are searched too. The first one with the matching id is taken,
        // so the id should be unique in the scene.
        foreach (var unit in MorvathStudio.Engine.Objects.GameObject.FindObjectsOfType<Units.Unit>(includeInactive: true))
        {
            if (unit.CharacterId == position.character)
                return unit;
        }

        return null;
    }

    public void SetupActiveProps()
    {
        // A prop listed twice, or the boat pusher listed as an active prop too, would act twice in a cycle.
        for (var i = owner.acriveProps.Count - 1; i >= 0; i--)
        {
            // Runs from the end so that RemoveAt doesn't shift entries still to be checked, and
            // the earliest copy is the one kept. For A, B, A, index 2 goes because IndexOf finds A
            // at 0, while 1 and 0 stay. The boat pusher is removed wherever it stands.
            var prop = owner.acriveProps[i];
            if (ReferenceEquals(prop, owner.boatPusher) || owner.acriveProps.IndexOf(prop) < i)
            {
                Log.Warning($"Active prop '{prop.Name}' is registered twice; it acts once per cycle.");
                owner.acriveProps.RemoveAt(i);
            }
        }

        foreach (var prop in owner.acriveProps)
        {
            if (prop is GeneratorProp generator)
            {
                // The generator's outcome goes through OnGameResultProp straight to
                // RaiseGameResult, without the log check that resultRules makes.
                owner.battleWiring!.Add(() => generator.GameFinished += owner.OnGameResultProp, () => generator.GameFinished -= owner.OnGameResultProp);
                generator.OnLevelStarted(owner.SetLevelGoal);
            }
            else if (prop is TheLibrarian librarian)
            {
                librarian.Players = owner.players;
                // The position is read each time shooting starts, so the camera goes to where the
                // librarian is then. This is a single delegate, hence the assignment and the null.
                owner.battleWiring!.Add(() => librarian.ShootingStarted = () => owner.FocusCharacter(librarian.Transform.Position), () => librarian.ShootingStarted = null);
            }

            var turnProp = prop;
            // A prop that reports its own removal leaves the cycle through RemoveTurnProp, which
            // also releases a boat loss held back by the last log.
            owner.battleWiring!.Add(() => turnProp.OnRemoveTurnProp += owner.RemoveTurnProp, () => turnProp.OnRemoveTurnProp -= owner.RemoveTurnProp);
        }
    }

    public void SubscribeUnitEvents(IBattleUnit unit)
    {
        // The pairs are stored under the unit, so a later Unwire with the same unit can undo them
        // together. A new unit event belongs here with both its halves; hooked elsewhere, it would
        // outlast the unit's death.
        unitWiring.Wire(unit)
            .Add(() => unit.preMovemnet += owner.PreMovement, () => unit.preMovemnet -= owner.PreMovement)
            .Add(() => unit.onMoveToTile += owner.OnMoveToTile, () => unit.onMoveToTile -= owner.OnMoveToTile)
            .Add(() => unit.postMovemnet += owner.PostMovement, () => unit.postMovemnet -= owner.PostMovement)
            .Add(() => unit.preAction += owner.PreAction, () => unit.preAction -= owner.PreAction)
            .Add(() => unit.postAction += owner.PostAction, () => unit.postAction -= owner.PostAction)
            .Add(() => unit.preActivateAction += owner.PreActivateAction, () => unit.preActivateAction -= owner.PreActivateAction)
            .Add(() => unit.onPropInHandsActivated += owner.RelayPropInHandsActivated, () => unit.onPropInHandsActivated -= owner.RelayPropInHandsActivated)
            .Add(() => unit.killedUnit += owner.OnKillUnit, () => unit.killedUnit -= owner.OnKillUnit)
            .Add(() => unit.applyEffect += owner.OnEffectApplyed, () => unit.applyEffect -= owner.OnEffectApplyed)
            .Add(() => unit.onActionActivateIsPossible += owner.RelayActionActivateIsPossible, () => unit.onActionActivateIsPossible -= owner.RelayActionActivateIsPossible)
            .Add(() => unit.onAttackListChanged += owner.RelayAttackListChanged, () => unit.onAttackListChanged -= owner.RelayAttackListChanged)
            .Add(() => unit.onMoveActionsListChanged += owner.RelayMoveActionsListChanged, () => unit.onMoveActionsListChanged -= owner.RelayMoveActionsListChanged)
            .Add(() => unit.OnCurrentTargetSet += owner.RelayCurrentTargetSet, () => unit.OnCurrentTargetSet -= owner.RelayCurrentTargetSet)
            .Add(() => unit.OnTraitChange += owner.TraitChange, () => unit.OnTraitChange -= owner.TraitChange)
            .Add(() => unit.UnitResetBloodLust += owner.BloodLustUnitReset, () => unit.UnitResetBloodLust -= owner.BloodLustUnitReset)
            .Add(() => unit.OnTraitActivated += owner.RelayTraitActivated, () => unit.OnTraitActivated -= owner.RelayTraitActivated)
            .Add(() => unit.OnAttackItemRemoved += owner.RelayAttackItemRemoved, () => unit.OnAttackItemRemoved -= owner.RelayAttackItemRemoved);
    }

    /// <summary>
    /// Reached when a unit dies and, for the units still listed, when the battle's result comes in.
    /// </summary>
    public void UnSubscribeUnitEvents(IBattleUnit unit) => unitWiring.Unwire(unit);

    /// <summary>
    /// Also empties the side's four single callbacks, so a side must be set up again before it can
    /// hand its turns to the manager.
    /// </summary>
    public void UnwireSide(TBPlayer player) => sideWiring.Unwire(player);
}
