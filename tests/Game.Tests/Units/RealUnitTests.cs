/*
 * Runs units made from content prefabs in a started battle, to check results that need their real
 * animators, weapon models and item sounds. Each test builds a RealUnitBoard, places a party unit
 * and a Viking so that both sides have one, and calls Start. It then acts on the party unit and
 * lets RunUntil step the host until a callback or state is seen or the time limit passes. Brace is
 * a defence of known length for the test that looks at the moment an action ends.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Units;

/// <summary>Units of the content prefabs with their animator, in a battle.</summary>
public sealed class RealUnitTests
{
    [Fact]
    public void A_unit_with_second_wind_stands_up_once_in_the_time_its_death_and_resurrect_clips_take()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        dador.traitsType.Add(new TraitsDedicated(TraitsType.SecondWind, 0));
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var controller = dador.GetAnimationController()!;
        var reactions = 0;
        var died = 0;
        dador.onUnitDied += _ => died++;
        var healthSeen = new List<int>();

        // The callback notes the health at the moment it is called, so the single entry 12 proves
        // two things: it ran once, and Dador was already back at full health by then.
        dador.TakeDamage(100, () =>
        {
            reactions++;
            healthSeen.Add(dador.GetHealthPoints());
        }, false);
        // RunUntil tells whether the state was reached in time. The answer is kept and asserted at
        // the end, since the DEAD state is gone again once the unit has stood up.
        var dead = board.RunUntil(() => controller.IsInState(AnimatorParameters.States.DEAD), 1);
        // Death 1.2 s and resurrection 1.2 s, with the waits' half seconds around them.
        var stoodUp = board.RunUntil(() => reactions > 0, 4);
        // Three more seconds give a second reaction or a late death the time to show up in the
        // counters.
        board.RunSeconds(3);

        Assert.True(dead);
        Assert.True(stoodUp);
        Assert.Equal([12], healthSeen);
        Assert.Equal((1, 0), (reactions, died));
        Assert.False(dador.IsDead);
        Assert.True(controller.IsInState(AnimatorParameters.States.EMPTY_HANDS));
        Assert.False(((SecondWind)dador.GetTraitByType<SecondWind>()!).IsActive);
        Assert.Empty(board.Warnings);
    }

    [Fact]
    public void After_a_defence_the_strongest_attack_is_drawn_with_its_weapon_in_hand()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var knife = new MeleeItemAction(1, "Stab", 5, -1, new AnimationUnitSetup(AnimationClipType.Knife, WeaponItemType.Knife), dador,
            WeaponItemType.Knife, false, false);
        Assert.NotNull(knife.VisualItem);
        dador.AddAttackAction(knife);
        dador.AddAttackAction(new Brace());
        // Seen as the defence ends, before the end of the turn puts the weapon away again.
        (AttackItemAction? Current, bool Shown, Transform? Parent)? atEnd = null;
        // The handler is added with += because plain assignment would drop the handlers already
        // there. It reads the attack, the model's visibility and its parent together, as later
        // frames may change them.
        dador.postAction += (_, _) => atEnd = (dador.CurrentAttack, knife.VisualItem!.GameObject.ActiveSelf, knife.VisualItem.Transform.Parent);

        // The index is looked up by name because the list also holds the attacks of the prefab and
        // the knife.
        dador.SelectAttackAction(dador.AttackActions.FindIndex(a => a.Name == "Brace"));
        Assert.True(dador.TryExecuteAction(dador.CurrentNode!));
        Assert.True(board.RunUntil(() => atEnd is not null, 5));

        Assert.Equal((knife, true, dador.GetUnitEquipPositions()!.GetEquipPosition(EquipPosition.RightHand)), atEnd!.Value);
    }

    [Fact]
    public void Selecting_a_unit_rebuilds_the_props_it_can_activate_where_it_stands()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var crate = new TestProp(shares: false);
        // The crate arrives after Start, on the node next to Dador's, so no list built earlier can
        // contain it. Only a rebuild on selection finds it.
        board.N(2, 1).ActivePropObject = crate;
        List<IActivate>? announced = null;
        dador.onActionActivateIsPossible += list => announced = list;

        // Deselecting must announce nothing. Checking this first ties the later announcement to
        // the selection alone.
        dador.SetSelected(false);
        Assert.Null(announced);
        dador.SetSelected(true);

        Assert.Equal<IActivate>([crate], announced!);
        Assert.Equal<IActivate>([crate], dador.EnabledActivators);
    }

    [Fact]
    public void Ladder_and_water_steps_play_their_item_sounds_from_the_scene_table()
    {
        using var board = new RealUnitBoard();
        // Both events are registered first because no bank of the test world holds them. Once
        // known, they can be started, and the silent backend lists their paths.
        foreach (var path in new[] { "event:/Combat Sounds/Ladder/Climb Up", "event:/SFX/Water/Jump" })
        {
            AudioSystem.Current.RegisterEvent(new EventDescription(path, 300, is3D: true));
        }

        board.N(1, 2).tileLevel = TileLevel.Elevated;
        board.N(1, 3).tileLevel = TileLevel.Sunken;
        board.N(1, 3).tileCharacteristics.flooded = true;
        // The levels were changed after the board was built, so the node positions are laid out
        // again before any unit is placed on them.
        board.Grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        var deved = board.Place("Party/Deved", 1, 1);
        board.Place("Enemy/Viking", 4, 4);
        board.Start();
        var moves = 0;
        // The count separates the two walks: the climb to (1, 2) must bring it to 1 before the
        // jump to (1, 3) is ordered, and the jump brings it to 2.
        board.Manager.OnPostMovement += _ => moves++;
        deved.SelectMoveAction(0, null);

        Assert.True(deved.MoveOnPath([board.N(1, 1), board.N(1, 2)], false));
        Assert.True(board.RunUntil(() => moves == 1, 10));
        // The climb has used movement points, so they are refilled to keep the jump from failing
        // for lack of them.
        deved.RestoreMovementPoints(false);
        Assert.True(deved.MoveOnPath([board.N(1, 2), board.N(1, 3)], false));
        Assert.True(board.RunUntil(() => moves == 2, 10));

        var started = ((SilentAudioBackend)AudioSystem.Current.Backend).StartedPaths;
        Assert.Contains("event:/Combat Sounds/Ladder/Climb Up", started);
        Assert.Contains("event:/SFX/Water/Jump", started);
        Assert.DoesNotContain(board.Log.Errors, e => e.StartsWith("NOT FOUND SOUND", StringComparison.Ordinal));
    }

    /// <summary>A defence held for a second.</summary>
    private sealed class Brace() : DeffendingItemAction(0, -1, null, null, false, false, 0)
    {
        public override string Name => "Brace";

        /// <summary>
        /// No target is accepted here, while the empty-tile check below accepts any node. The test
        /// passes Dador's own node to TryExecuteAction.
        /// </summary>
        public override bool CanExecuteOnTarget(IUnit owner, Node node) => false;

        public override bool CanBeExecutedOnEmptyTile(Node node) => true;

        /// <summary>
        /// The routine runs on the owner, because the action is no component and cannot start one
        /// itself.
        /// </summary>
        public override void StartItemAction(IUnit owner, Node node) => ((Component)owner).StartRoutine(HoldThenFinish());

        public override void ApplyEffectsOnHit()
        {
        }

        public override void OnAnimationEventReceived(AnimationEvents animationEvent)
        {
        }

        /// <summary>
        /// Invoking onActionFinished is what ends the action. Without it postAction would not come
        /// and the test's five-second wait would run out.
        /// </summary>
        private System.Collections.IEnumerator HoldThenFinish()
        {
            yield return new WaitSeconds(1f);
            onActionFinished?.Invoke();
        }
    }
}
