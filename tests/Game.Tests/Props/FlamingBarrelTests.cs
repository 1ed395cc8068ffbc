/*
 * Follows a flaming barrel from its tile into a unit's hands and through its single throw, and
 * checks who may lift it. Lifting has two stages: at the animation's hit the barrel moves to the
 * hand but still occupies its tile, and only later does it give the unit an attack and free the
 * tile. The main test therefore starts the lift on the manager and stops between the stages.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Game.Tests.Actions.Displacement;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>A flaming barrel is lifted in two stages, thrown once, and sets fire where it lands.</summary>
public sealed class FlamingBarrelTests
{
    [Fact]
    public void A_strong_unit_first_holds_the_barrel_then_gets_its_throw_and_the_tile_is_free_and_the_throw_burns_once()
    {
        using var board = new PropBoard();
        // The looping sound has to be registered before the barrel is placed, as its fire is
        // expected to be playing once the battle starts.
        AudioSystem.Current.RegisterEvent(new EventDescription(FlamingBarrelProp.FIRE_LOOP_SOUND, looping: true, is3D: true));
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        var barrel = board.Prop<FlamingBarrelProp>("FlamingBarrel", 2, 1);
        board.Real.Place("Party/Deved", 7, 0);
        board.StartWith(dador);
        Assert.Contains(barrel, dador.EnabledActivators);
        Assert.Equal(PlaybackState.Playing, FireLoop().PlaybackState);
        var hits = 0;
        // Counts the hit events of the lifter's animation, which mark the end of the first stage
        // and give the test a point to stop at.
        dador.GetAnimationEventReceiver()!.AnimationEvent += e => hits += e == Corvane.BattleSystem.Animations.AnimationEvents.HitTarget ? 1 : 0;

        board.Real.Manager.ActivateProp("C1", FlamingBarrelProp.ACTIVATOR_ID_FLAMING_BARREL);
        Assert.True(board.Real.RunUntil(() => hits > 0, 4));
        // Runs slightly past the hit so that the barrel is in the hand, but not so far that the
        // throw is ready.
        board.Real.RunSeconds(0.05);

        // In the hands, not yet armed: the tile is still the barrel's.
        Assert.Same(dador.equipPositions!.rightPalm, barrel.Transform.Parent);
        Assert.Null(barrel.Action);
        Assert.Same(barrel, board.Real.N(2, 1).activeObject);
        // The lifter idles and walks the barrel's way while it holds it.
        var clips = dador.GetAnimationController()!;
        Assert.Equal(("Carry-Idle", "Carry-Walk"), (clips.GetSlotClip(AnimationIndex.EmptyHandsIdle)?.Name, clips.GetSlotClip(AnimationIndex.EmptyHandsWalk)?.Name));

        // The second stage ends when the barrel has an action. From then on it is the selected
        // attack, and only now is C1 free for others.
        Assert.True(board.Real.RunUntil(() => barrel.Action is not null, 4));
        Assert.Same(barrel.Action, dador.CurrentAttack);
        Assert.Null(board.Real.N(2, 1).activeObject);
        // The barrel itself is the object that flies; no separate item is made for the throw.
        Assert.Same(barrel.GetComponent<VisuaItemObject>(), barrel.Action!.VisualItem);
        Assert.False(barrel.Action.VisualItem!.ignoreRotation);

        // Kept so that the check after the throw looks for this very action in the unit's list.
        var throwing = barrel.Action!;
        Assert.Equal(1, board.Real.Use(dador, board.Real.N(4, 4), settle: 3, limit: 15, checkWarnings: false));

        Assert.Equal(8 - barrel.damage, viking.GetHealthPoints());
        Assert.True(board.Real.N(4, 4).tileCharacteristics.onFire);
        Assert.True(barrel.explosion!.ActiveSelf);
        Assert.DoesNotContain(throwing, dador.AttackActions);
        // Thrown and hidden, the barrel's fire falls silent; the thrower walks its own way again.
        Assert.DoesNotContain(AudioSystem.Current.LiveInstances, i => i.Description?.Path == FlamingBarrelProp.FIRE_LOOP_SOUND && i.PlaybackState == PlaybackState.Playing);
        Assert.NotEqual("Carry-Walk", clips.GetSlotClip(AnimationIndex.EmptyHandsWalk)?.Name);
    }

    /// <summary>
    /// Fails when there is no such sound or more than one, so it also guards against the loop being
    /// started twice.
    /// </summary>
    private static EventInstance FireLoop() =>
        Assert.Single(AudioSystem.Current.LiveInstances, i => i.Description?.Path == FlamingBarrelProp.FIRE_LOOP_SOUND);

    /// <summary>
    /// Deved stands right beside the barrel in both cases, so only its size decides whether it is
    /// offered.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_weak_unit_may_lift_only_a_small_barrel(bool small, bool offered)
    {
        using var board = new PropBoard();
        var deved = board.Real.Place("Party/Deved", 1, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var barrel = board.Prop<FlamingBarrelProp>("FlamingBarrel", 2, 1);
        barrel.SetupBarrel(3, 4, small);
        board.StartWith(deved);

        Assert.Equal(offered, deved.EnabledActivators.Contains(barrel));
    }
}
