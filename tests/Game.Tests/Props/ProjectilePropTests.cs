/*
 * Exercises props that a unit takes and throws, each on its own real board. A test places units
 * and a prop, starts the battle, takes the prop with the by-name command, and then reads three
 * places that must agree: the node's slots, the prop's parent and the unit's attack list. Units
 * and props go down before the start, because the attack phase that offers props is opened by it.
 * Nodes are written in two ways: N(2, 1) and "C1" are the same tile, column letter first. The last
 * test walks before the pick-up, so that there is a step for the undo to restore.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Displacement;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>A stone, an extinguisher or a vending machine is taken for one throw; the throw is gone after its one use.</summary>
public sealed class ProjectilePropTests
{
    /// <summary>
    /// The unit and the stone share C1: the unit is the tile's activeObject and the stone sits in
    /// the separate activePropObject slot, so neither pushes the other out.
    /// </summary>
    [Fact]
    public void A_unit_standing_on_a_stone_picks_it_up_and_throws_it_once()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 2, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        var stone = board.Prop<ProjectileProp>("Stone", 2, 1);
        board.Real.Place("Party/Deved", 7, 0);
        Assert.Same(stone, board.Real.N(2, 1).activePropObject);
        board.StartWith(dador);
        Assert.Same(dador, board.Real.N(2, 1).activeObject);

        board.Use("C1", ProjectileProp.ACTIVATOR_ID_PROJECTILE);

        // No attack is selected by the test; the pick-up itself has to make the throw the current
        // attack. IsType also demands the exact class, so a subclass would fail.
        var throwing = Assert.IsType<ProjectileRangeAttack>(dador.CurrentAttack);
        Assert.Equal("Projectile", throwing.Name);
        // The stone must leave the slot as it enters the hand, or the tile would still offer a
        // stone that is being carried.
        Assert.Null(board.Real.N(2, 1).activePropObject);
        Assert.Same(dador.equipPositions!.rightPalm, stone.Transform.Parent);

        Assert.Equal(1, board.Real.Use(dador, board.Real.N(4, 4), checkWarnings: false));

        // The viking's 8 health is written out while the damage is read from the stone, so a
        // change to the viking's health breaks this line and a change to the stone's damage does
        // not.
        Assert.Equal(8 - stone.damage, viking.GetHealthPoints());
        Assert.False(stone.GameObject.ActiveSelf);
        Assert.DoesNotContain(throwing, dador.AttackActions);
    }

    [Fact]
    public void An_extinguisher_hangs_on_the_wall_of_its_tile_is_taken_off_it_by_a_unit_on_the_tile_and_thrown_once()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 2, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        var extinguisher = board.Prop<ProjectilePropExtinguisher>("Extinguisher", 2, 1);
        extinguisher.SetUp(4, 3, 2);
        board.Real.Place("Party/Deved", 7, 0);
        // The extinguisher hangs 0.75 along X and 1.25 above the tile's position. Vector3 equality
        // is exact, so the placement must reach these values without rounding drift.
        Assert.Equal(board.Real.N(2, 1).WorldPosition + new Vector3(0.75f, 1.25f, 0f), extinguisher.Transform.Position);
        board.StartWith(dador);
        Assert.Contains(extinguisher, dador.EnabledActivators);

        board.Use("C1", ProjectileProp.ACTIVATOR_ID_PROJECTILE);

        var throwing = Assert.IsType<ProjectileRangeAttack>(dador.CurrentAttack);
        // The action class is the same as for a stone; the name is what tells the two throws
        // apart.
        Assert.Equal("ProjectileExtinguisher", throwing.Name);
        Assert.Same(dador.equipPositions!.rightPalm, extinguisher.Transform.Parent);
        Assert.Equal(1, board.Real.Use(dador, board.Real.N(4, 4), checkWarnings: false));

        // The loss of 3 matches the second value given to SetUp, leaving 5 of 8.
        Assert.Equal(8 - 3, viking.GetHealthPoints());
        Assert.DoesNotContain(throwing, dador.AttackActions);
    }

    [Fact]
    public void A_strong_unit_lifts_the_vending_machine_off_its_tile_and_throws_it_once_and_a_weak_one_is_never_offered_it()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var deved = board.Real.Place("Party/Deved", 3, 2);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        var machine = board.Prop<VendingMachineProp>("VendingMachine", 2, 1);
        board.StartWith(dador);
        // Both calls pass the asking unit's node first and the machine's node second. Deved asks
        // from (3, 2) and Dador from (1, 1).
        Assert.False(deved.IsPosibleToActivateObject(board.Real.N(3, 2), board.Real.N(2, 1)));
        Assert.True(dador.IsPosibleToActivateObject(board.Real.N(1, 1), board.Real.N(2, 1)));

        board.Use("C1", VendingMachineProp.ACTIVATOR_ID_VENDING_MACHINE);

        var throwing = Assert.IsType<VendingMachineRangeAttack>(dador.CurrentAttack);
        // The machine is lifted from the next tile and was that tile's occupant, so activeObject
        // is the slot that must be emptied here.
        Assert.Null(board.Real.N(2, 1).activeObject);
        var clips = dador.GetAnimationController()!;
        // The carry clips take over the slots for empty hands, so idling and walking code can keep
        // asking for the same indices.
        Assert.Equal(("Carry-Idle", "Carry-Walk"), (clips.GetSlotClip(AnimationIndex.EmptyHandsIdle)?.Name, clips.GetSlotClip(AnimationIndex.EmptyHandsWalk)?.Name));
        Assert.False(machine.GetComponent<VisuaItemObject>()!.ignoreRotation);
        Assert.Equal(1, board.Real.Use(dador, board.Real.N(4, 4), settle: 3, limit: 15, checkWarnings: false));

        // Only a loss is required, not an amount, unlike the stone and the extinguisher.
        Assert.True(viking.GetHealthPoints() < 8);
        Assert.DoesNotContain(throwing, dador.AttackActions);
    }

    [Fact]
    public void Undoing_the_move_after_a_stone_was_picked_up_puts_it_back_in_its_tile_slot_to_be_taken_again()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var stone = board.Prop<ProjectileProp>("Stone", 2, 1);
        // Read before the pick-up, which hangs the stone under the unit's palm; the undo has to
        // bring back this parent.
        var parent = stone.Transform.Parent;
        board.Real.Place("Party/Deved", 7, 0);
        // StartWith would open the attack phase at once, and here the walk has to come first.
        board.Real.Start();
        var manager = board.Real.Manager;
        manager.SelectUnitByName("Dador");
        manager.SelectMoveTypeByName("Move");
        manager.MoveToNode("C1");
        // Both conditions are needed: the node tells where the unit is, the idle state that its
        // walk is over and the next phase can be chosen.
        Assert.True(board.Real.RunUntil(() => dador.currentNode?.name == "C1" && dador.GetCurrentState() == UnitTurnState.Idle, 10));
        manager.SelectAttackPhase();
        board.Use("C1", ProjectileProp.ACTIVATOR_ID_PROJECTILE);
        Assert.IsType<ProjectileRangeAttack>(dador.CurrentAttack);
        Assert.Null(board.Real.N(2, 1).activePropObject);

        // The HUD's undo: the temporary throw is cleared, then the step before the move is restored.
        manager.RemoveTemporaryActions(UndoManager.Undo, false);
        board.Real.RunSeconds(0.5);

        Assert.Equal("B1", dador.currentNode?.name);
        Assert.DoesNotContain(dador.AttackActions, a => a is ProjectileRangeAttack);
        var node = board.Real.N(2, 1);
        // The stone returns to the prop slot alone. The occupant slot stays empty because the unit
        // is back on B1.
        Assert.Same(stone, node.activePropObject);
        Assert.Null(node.activeObject);
        Assert.Same(parent, stone.Transform.Parent);
        Assert.Equal(node.WorldPosition, stone.Transform.Position);
        Assert.True(stone.GameObject.ActiveInHierarchy);
        // A unit on its tile is offered it again.
        Assert.True(dador.IsPosibleToActivateObject(node, node));
    }
}
