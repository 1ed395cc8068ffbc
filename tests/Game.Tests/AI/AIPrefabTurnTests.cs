using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>Enemy turns of content prefab units, with their animator, walk and strike, through the battle manager.</summary>
public sealed class AIPrefabTurnTests
{
    // A dry pit in the middle of the board (north row first).
    private static readonly string[] PitBoard = ["......", "......", "..vv..", "..vv..", "......"];

    [Fact]
    public void A_bear_in_a_dry_pit_climbs_out_to_strike_instead_of_waiting_on_a_pit_tile()
    {
        using var battle = new PrefabBattle(PitBoard, withParty: true);
        var target = battle.Add<Unit>(battle.First, "Party/Zozere", battle.Grid.N(1, 2));
        var bear = battle.Enemy("Animal/Bear", battle.Grid.N(3, 2));
        battle.Start();
        var health = target.GetHealthPoints();

        // From a pit tile the claws are refused, so the bear must climb out onto the ground to strike.
        Assert.True(battle.RunUntil(() => target.GetHealthPoints() < health, 60), $"the bear stands on {bear.CurrentNode?.name} and never struck");
        Assert.Equal(TileLevel.Ground, bear.CurrentNode!.tileLevel);
    }

    [Fact]
    public void A_ranged_unit_stepping_out_of_a_zone_of_control_stops_its_sweep_when_a_direction_keeps_no_tile()
    {
        using var battle = new PrefabBattle(withParty: true);
        battle.Add<Unit>(battle.First, "Party/Dador", battle.Grid.N(7, 4));
        var viking = battle.Enemy("Enemy/Viking", battle.Grid.N(7, 3));
        var stops = new List<string>();
        battle.Start();
        viking.AddAttackAction(new RangeItemAction(5));
        viking.postMovemnet = ((u, _) => stops.Add(((Unit)u).CurrentNode!.name)) + viking.postMovemnet;

        // North keeps no tile (the party unit stands there), so the first tile of the reach is taken: the one
        // just south. Sweeping on would have picked the farthest tile south instead.
        Assert.True(battle.RunUntil(() => stops.Count > 0, 30));
        Assert.Equal("H2", stops[0]);
    }

    [Fact]
    public void A_unit_whose_attack_picks_a_prop_it_will_not_strike_moves_on_towards_the_party()
    {
        using var battle = new PrefabBattle(withParty: true);
        var dador = battle.Add<Unit>(battle.First, "Party/Dador", battle.Grid.N(6, 6));
        var viking = battle.Enemy("Enemy/Viking", battle.Grid.N(2, 2));
        TestGenerator.On(battle.Grid.N(3, 2)).TeamID = battle.First.teamID;
        var start = viking.CurrentNode!;
        battle.Start();

        Assert.True(battle.RunUntil(() => !ReferenceEquals(viking.CurrentNode, start), 30), "the viking ended its turn next to the generator");
        Assert.True(Chebyshev(viking.CurrentNode!, dador.CurrentNode!) < Chebyshev(start, dador.CurrentNode!));
    }

    [Fact]
    public void A_generator_raider_with_no_generator_left_strikes_the_party_unit_next_to_it()
    {
        using var battle = new PrefabBattle(withParty: true);
        var dador = battle.Add<Unit>(battle.First, "Party/Dador", battle.Grid.N(3, 2));
        battle.Enemy("Enemy/Viking", battle.Grid.N(2, 2), DecisionTreeType.VikingAI);
        battle.Start();
        var health = dador.GetHealthPoints();

        Assert.True(battle.RunUntil(() => dador.GetHealthPoints() < health, 30));
    }

    [Theory]
    [InlineData(3, 3, "beside the enemy, on a diagonal")]
    [InlineData(2, 6, "a walk away from the enemy")]
    public void A_unit_whose_preferred_attack_cannot_strike_the_enemy_strikes_with_one_that_can(int column, int row, string where)
    {
        using var battle = new PrefabBattle(withParty: true);
        var dador = battle.Add<Unit>(battle.First, "Party/Dador", battle.Grid.N(4, 4));
        var viking = battle.Enemy("Enemy/Viking", battle.Grid.N(column, row));
        battle.Start();

        // The hack is last in the list, so it is preferred, but it strikes robots only: the axe has to do.
        viking.AddAttackAction(new HackItemAction(6, 0, "Hack", -1, null, WeaponItemType.None, viking));
        var health = dador.GetHealthPoints();

        Assert.True(battle.RunUntil(() => dador.GetHealthPoints() < health, 30),
            $"the viking, starting {where}, stands on {viking.CurrentNode?.name} and never struck");
    }

    [Fact]
    public void A_swimming_unit_selects_its_strongest_offered_attack_not_the_entry_at_its_own_list_index()
    {
        using var battle = new PrefabBattle(["~~~", "~~~", "~~~"]);
        var bear = battle.Enemy("Animal/Bear", battle.Grid.N(1, 1));
        battle.Start();
        var bite = new SwimBite(bear);
        bear.AddAttackAction(bite);
        bear.SetSwimmingAnimation(bear.CurrentNode!);

        // Own list: claws, bite; offered while swimming: bite, skip. The bite is the strongest that is offered.
        bear.SelectLastAttackAction();

        Assert.Same(bite, bear.CurrentAttack);
    }

    [Fact]
    public void The_gas_pourer_pours_by_its_clip_and_puts_the_can_back_when_its_turn_ends()
    {
        using var battle = new PrefabBattle(withParty: true);
        var can = new GameObject("can").AddComponent<JerryCan>();
        can.Transform.Position = new System.Numerics.Vector3(4, 0, 4);
        battle.Add<Unit>(battle.First, "Party/Dador", battle.Grid.N(7, 7));
        var pourer = battle.Enemy("Enemy/Viking", battle.Grid.N(1, 1), DecisionTreeType.SuicidalAI);
        pourer.SetEndTurn(5);
        var poured = false;
        battle.Start();

        // The turn has passed back to the party once the pour is over.
        Assert.True(battle.RunUntil(() => (poured |= can.IsPouring) && battle.Manager.CurrentPlayerIndex == 0, 30));
        Assert.Null(can.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(4, 0, 4), can.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_its_deadline_the_gas_pourer_burns_and_its_turn_ends_even_without_the_clips(bool withClips)
    {
        using var battle = new PrefabBattle(withParty: true, itemVisuals: withClips);
        var can = new GameObject("can").AddComponent<JerryCan>();
        can.fire = new GameObject("fire");
        can.fire.SetActive(false);
        battle.Add<Unit>(battle.First, "Party/Dador", battle.Grid.N(7, 7));
        var pourer = battle.Enemy("Enemy/Viking", battle.Grid.N(1, 1), DecisionTreeType.SuicidalAI);
        pourer.SetEndTurn(1);
        battle.Start();
        var resultsAtStrike = -1;
        pourer.GetAnimationEventReceiver()!.AnimationEvent += e => resultsAtStrike = e == AnimationEvents.HitTarget ? battle.Results.Count : resultsAtStrike;

        // The deadline passed with the pourer in place: the party loses once the pourer's turn has ended.
        Assert.True(battle.RunUntil(() => battle.Results.Count > 0, 30));
        Assert.False(battle.Results[0]);
        Assert.True(World.Current.Services.Get<StoryVariables>().GetBool(SuicideResult.BurningVariable));
        Assert.True(can.HasExploded);
        Assert.True(can.fire.ActiveSelf);
        Assert.Same(pourer.Transform, can.fire.Transform.Parent);
        if (withClips)
        {
            // The flame catches on the strike event; the turn ends only when the death clip reports it.
            Assert.Equal(0, resultsAtStrike);
        }
    }

    private static int Chebyshev(Node a, Node b) => Math.Max(Math.Abs(a.I - b.I), Math.Abs(a.J - b.J));

    private sealed class SwimBite : UnderWaterMeleeItemAction
    {
        public SwimBite(IUnit owner)
            : base(1, "Bite", 9, -1, null, WeaponItemType.None, owner, false, false)
        {
        }

        public override string Name => "Bite";

        public override bool CanExecuteOnTarget(IUnit owner, Node node) => false;

        public override void StartItemAction(IUnit owner, Node node)
        {
        }

        public override void ApplyEffectsOnHit()
        {
        }

        public override void OnAnimationEventReceived(AnimationEvents animationEvent)
        {
        }
    }
}
