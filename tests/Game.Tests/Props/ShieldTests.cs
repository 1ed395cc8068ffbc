/*
 * Covers props that are carried in the hand: a shield taken from the unit's own tile and a door
 * taken off a car. Each pick-up goes through the by-name command and changes several things
 * together, namely the prop's parent, the unit's equipped prop and, for the shield, the unit's
 * actions and damage reduction. A drop or an undo has to take all of these back, so the tests read
 * them one by one afterwards. An undo needs a recorded step, made either by a real walk or by
 * RecordMove before the pick-up.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>Shields and car doors: picked up through their activators, carried with their actions, dropped, undone.</summary>
public sealed class ShieldTests
{
    [Fact]
    public void A_shield_picked_up_from_its_tile_is_carried_in_the_left_hand_softens_hits_and_lies_there_again_when_dropped()
    {
        using var board = new PropBoard();
        var shield = board.Prop<ShieldProp>("Shield", 2, 2);
        var dador = board.Real.Place("Party/Dador", 2, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        // Kept from before the pick-up, because being carried turns the shield with the hand and
        // the drop must restore this rotation.
        var created = shield.Transform.Rotation;
        board.StartWith(dador);
        Assert.Same(dador, board.Real.N(2, 2).activeObject);
        Assert.Contains(shield, dador.EnabledActivators);

        board.Use("C2", ShieldProp.ACTIVATOR_ID_SHIELD, 3);

        Assert.Same(dador.GetUnitEquipPositions()!.GetEquipPosition(EquipPosition.LeftHand), shield.Transform.Parent);
        Assert.Same(shield, dador.EquiptedProp);
        Assert.Same(shield, dador.GetCurrentActivateAction());
        Assert.Null(board.Real.N(2, 2).activePropObject);
        Assert.False(shield.glowingEffect!.ActiveSelf);
        // The order counts as well as the presence: the shield's own action comes first and the
        // drop second, ahead of the other attacks.
        Assert.Equal(["Shield", "Drop"], dador.AttackActions.Select(a => a.Name).Take(2));
        Assert.Equal(1, dador.GetActionPoints());
        Assert.False(shield.IsEnemyTo(dador));

        var health = dador.GetHealthPoints();
        dador.TakeDamage(5, null, false);
        // Of 5 damage the shield takes 2, so 3 are lost.
        Assert.Equal(health - 3, dador.GetHealthPoints());

        // Attacks are selected by index, and the pick-up has changed the list, so the index is
        // looked up by name at this point.
        var drop = dador.AttackActions.FindIndex(a => a.Name == ShieldProp.SHIELD_DROP_ALIAS);
        dador.SelectAttackAction(drop);
        // The drop is aimed at the unit's own tile, where the shield must then lie in the prop
        // slot while the unit remains the occupant.
        Assert.True(dador.TryExecuteAction(board.Real.N(2, 2)));
        board.Real.RunSeconds(3);

        Assert.Null(dador.EquiptedProp);
        // A reduction left behind here would go on softening hits with no shield in hand.
        Assert.Equal(0, dador.ShieldDamage);
        Assert.DoesNotContain(dador.AttackActions, a => a.Name == "Shield");
        Assert.Same(shield, board.Real.N(2, 2).activePropObject);
        Assert.Same(dador, board.Real.N(2, 2).activeObject);
        Assert.True(shield.IsOnGround);
        // A dropped shield rests 0.2 above the tile's position.
        Assert.Equal(board.Real.N(2, 2).WorldPosition + new Vector3(0, 0.2f, 0), shield.Transform.Position);
        // For unit quaternions a dot product near 1 means the same orientation. The sign is kept,
        // so the negated quaternion would fail although it describes the same rotation.
        Assert.True(Quaternion.Dot(created, shield.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Undoing_a_pick_up_puts_the_shield_back_under_its_parent_with_its_glow_and_empties_the_carriers_hands()
    {
        using var board = new PropBoard();
        var shield = board.Prop<ShieldProp>("Shield", 2, 2);
        var dador = board.Real.Place("Party/Dador", 2, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        board.StartWith(dador);
        // Parent and local position are read together, since a local position means something only
        // under the same parent.
        var parent = shield.Transform.Parent;
        var place = shield.Transform.LocalPosition;
        // Records a step on the unit's own tile, so there is something to undo without a walk. It
        // must come before the pick-up, or the undo would not reach back past it.
        dador.RecordMove([board.Real.N(2, 2)]);

        board.Use("C2", ShieldProp.ACTIVATOR_ID_SHIELD, 3);
        Assert.Same(shield, dador.EquiptedProp);
        UndoManager.Undo();

        Assert.Same(parent, shield.Transform.Parent);
        Assert.Equal(place, shield.Transform.LocalPosition);
        Assert.True(shield.glowingEffect!.ActiveSelf);
        // An undone pick-up differs from a drop: the shield counts as never taken, so it is not
        // marked as lying on the ground and it glows again.
        Assert.False(shield.IsOnGround);
        Assert.Null(dador.EquiptedProp);
        Assert.Same(shield, board.Real.N(2, 2).activePropObject);
    }

    [Fact]
    public void Undoing_a_walk_onto_a_shield_and_its_pick_up_takes_the_damage_reduction_back_too()
    {
        using var board = new PropBoard();
        board.Prop<ShieldProp>("Shield", 2, 2);
        var dador = board.Real.Place("Party/Dador", 0, 2);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        board.Real.Place("Party/Deved", 0, 7);
        board.StartWith(dador);
        // StartWith leaves the attack phase open, so the move phase has to be chosen again before
        // the walk.
        board.Real.Manager.SelectMovePhase();
        board.Real.Manager.SelectMoveTypeByName("Move");
        board.Real.Manager.MoveToNode("C2");
        Assert.True(board.Real.RunUntil(() => dador.currentNode?.name == "C2" && dador.GetCurrentState() == UnitTurnState.Idle, 10));
        board.Real.Manager.SelectAttackPhase();
        board.Use("C2", ShieldProp.ACTIVATOR_ID_SHIELD, 3);
        Assert.Equal(2, dador.ShieldDamage);

        // One undo covers the walk and the pick-up together: the unit is back on A2 with empty
        // hands.
        UndoManager.Undo();

        Assert.Equal("A2", dador.currentNode?.name);
        Assert.Null(dador.EquiptedProp);
        var health = dador.GetHealthPoints();
        // The full 5 must be lost now, against 3 of 5 with the shield in hand.
        dador.ApplyDamage(5);
        Assert.Equal(health - 5, dador.GetHealthPoints());
    }

    [Fact]
    public void A_strong_unit_alongside_the_car_takes_its_door_into_the_right_hand_and_an_undo_puts_the_door_back_on()
    {
        using var board = new PropBoard();
        var car = board.Prop<CarProp>("Car", 2, 2);
        // The car prefab brings its second half along, but only the first half is put on a node by
        // the board. The other is set on (2, 3) by hand, so the car lies along column C.
        var back = car.connectedProp!;
        back.SetStartPosition(board.Real.N(2, 3));
        var dador = board.Real.Place("Party/Dador", 3, 2);
        var deved = board.Real.Place("Party/Deved", 1, 3);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        // Deved stands beside the rear half at (1, 3), yet the car must not be among the props
        // offered to him.
        board.StartWith(deved);
        Assert.DoesNotContain(deved.EnabledActivators, p => p is CarProp);

        board.Real.Manager.SelectUnitByName("Dador");
        board.Real.Manager.SelectAttackPhase();
        Assert.Contains(car, dador.EnabledActivators);
        // The step to undo is recorded before the door comes off, so that the undo includes the
        // door.
        dador.RecordMove([board.Real.N(3, 2)]);
        board.Use("C2", CarProp.ACTIVATOR_ID_CAR, 3);

        var door = car.doorProp!;
        Assert.Same(door, dador.EquiptedProp);
        Assert.Same(dador.GetUnitEquipPositions()!.GetEquipPosition(EquipPosition.RightHand), door.Transform.Parent);
        Assert.Equal(door.inHandPos, door.Transform.LocalPosition);
        Assert.False(car.doorAttached);
        // With the door gone the car refuses the same unit on the same tile, so a second door
        // cannot be taken.
        Assert.False(car.IsPossibleToMove(board.Real.N(3, 2)));
        // The door strikes as a melee weapon whatever it was set up with.
        Assert.Equal(Corvane.BattleSystem.BattleItems.AttackActionType.Melee, door.AttackAction);

        UndoManager.Undo();
        Assert.True(car.doorAttached);
    }

    /// <summary>
    /// Both numbers are directions in eighths of a turn, so a difference of 2 is a right angle.
    /// With the other half at 0, side 2 lies across the car and is offered, and so is the diagonal
    /// 1, while 0 and 4 lie along it. With the other half at 2, side 4 lies across and 6 along. An
    /// odd direction for the other half, such as 1, offers nothing at 3 despite the right angle.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, 4, false)]
    [InlineData(0, 0, false)]
    [InlineData(2, 4, true)]
    [InlineData(2, 6, false)]
    [InlineData(1, 3, false)]
    public void A_door_is_offered_across_the_cars_long_axis_and_never_along_it(int otherHalf, int side, bool offered) =>
        Assert.Equal(offered, CarProp.GetAvaiableActivateionPositions(otherHalf, side).Contains(side));
}
