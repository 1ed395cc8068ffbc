/*
 * Loads unit prefabs from the content folder onto a plain board and checks their set-up, strikes,
 * deaths, footsteps and copies. Load installs the content when it is needed and returns a placed
 * unit with full points and a selected move. No battle manager runs here, so a test that lets a
 * unit act must set the callbacks itself and continue the unit from them, or the action would stop
 * there. Those tests first run 1.1 s, by which time the battle layer has reached full weight.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.Units;

public class UnitPrefabTests
{
    private static Unit Load(HeadlessHost host, string characterId, Node node)
    {
        // A test may load several units into one host. The content is installed for the first, and
        // the later ones find the library in place.
        if (host.World.Services.Find<ContentLibrary>() is null)
        {
            ContentRuntime.Install(host.World, ContentLocator.SearchUpwards(AppContext.BaseDirectory)!);
        }

        var prefab = host.World.Services.Get<ContentLibrary>().Load<Prefab>($"prefabs/{characterId}.yaml");
        Assert.NotNull(prefab);
        var unit = prefab.Instantiate().GetComponent<Unit>()!;
        unit.SetStartPosition(node);
        // Initialise must come before the selection, because it builds the move list from which
        // index 0 is taken.
        unit.Initialise();
        unit.RestoreFullHealthPoints();
        unit.RestoreActionPoints();
        unit.RestoreMovementPoints(false);
        unit.SelectMoveAction(0, null);
        return unit;
    }

    /// <summary>
    /// Each row names a prefab, the exact type of its unit, then team, health, move range, strike
    /// damage and one trait it must have. Other traits beside that one are allowed.
    /// </summary>
    [Theory]
    [InlineData("Party/Dador", typeof(Unit), 0, 12, 4, 3, TraitsType.Strong)]
    [InlineData("Party/Deved", typeof(Unit), 0, 10, 5, 2, TraitsType.Athletic)]
    [InlineData("Party/Zozere", typeof(Unit), 0, 9, 4, 2, TraitsType.Swimmer)]
    [InlineData("Party/Zudodod", typeof(Unit), 0, 11, 4, 3, TraitsType.Lucky)]
    [InlineData("Enemy/Viking", typeof(AIUnit), 1, 8, 3, 3, TraitsType.Brave)]
    [InlineData("Animal/Bear", typeof(AIUnit), 2, 14, 3, 4, TraitsType.Swimmer)]
    [InlineData("Enemy/Robot", typeof(AIUnit), 1, 6, 3, 2, TraitsType.StunImmunity)]
    public void A_unit_prefab_sets_up_with_its_animator_its_walk_and_its_strike(string characterId, Type kind, int team, int health, int range,
        int damage, TraitsType trait)
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = Load(host, characterId, grid.N(1, 1));

        Assert.IsType(kind, unit);
        Assert.Equal(characterId, unit.CharacterId);
        Assert.Equal(team, unit.TeamID);
        Assert.Equal(health, unit.GetHealthPoints());
        // The manager holds built traits, so each is turned back into its dedicated form to
        // compare the type.
        Assert.Contains(unit.TraitsManager.traits, t => TraitsFactory.GenerateDedicated(t)?.traitsType == trait);
        // A plain Unit gives null in the cast and counts as false. Among the AI units only the
        // Robot must say true.
        Assert.Equal(kind == typeof(AIUnit) && characterId.EndsWith("Robot", StringComparison.Ordinal), (unit as AIUnit)?.IsRobot ?? false);

        var move = Assert.IsType<MoveAction>(Assert.Single(unit.MoveActionsList));
        Assert.Same(move, unit.CurrentMove);
        Assert.Equal(range, unit.GetRange());
        // The strike comes first; skills such as support actions or a hack follow it.
        var strike = Assert.IsType<MeleeItemAction>(unit.AttackActionsList[0]);
        Assert.Equal(damage, strike.Damage);
        Assert.Equal(-1, strike.TotalAttacks);
        Assert.Equal(["Move"], unit.MoveActions.Select(a => a.Name).Take(1));

        var controller = unit.GetAnimationController()!;
        Assert.NotNull(controller);
        Assert.Same(unit.GetComponent<Animator>(), controller.Animator);
        Assert.Equal("Unit-Idle", controller.GetSlotClip(Corvane.BattleSystem.Animations.AnimationIndex.EmptyHandsIdle)?.Name);
        Assert.NotNull(unit.GetUnitEquipPositions()?.hookPosition);
        host.RunSeconds(1.1);
        Assert.Equal(1f, controller.BattleLayerWeight);
    }

    [Fact]
    public void A_punch_lands_on_the_strike_event_and_the_action_ends_once_after_the_reaction()
    {
        // Created before the host, so warnings raised while the prefabs load are caught as well.
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var dador = Load(host, "Party/Dador", grid.N(1, 0));
        var viking = Load(host, "Enemy/Viking", grid.N(1, 1));
        // Orientation 4 is 180 degrees, from (1, 1) towards (1, 0), so the Viking faces Dador.
        viking.SetOrentation(4);
        var ends = 0;
        var healthAtEnd = -1;
        dador.preAction = (u, _) => u.ContinueAfterEffect();
        // The health is read as the action ends. A value of 4 there shows that the hit landed
        // first, and calling next lets the unit finish.
        dador.postAction = (_, next) =>
        {
            ends++;
            healthAtEnd = viking.GetHealthPoints();
            next?.Invoke();
        };
        host.RunSeconds(1.1);

        dador.SelectAttackAction(0);
        Assert.True(dador.TryExecuteAction(grid.N(1, 1)));
        host.RunSeconds(0.3);
        // Still unhurt after 0.3 s and down to 4 after 0.6 s: the damage comes with the clip's
        // strike event between the two, and not when the action starts.
        Assert.Equal(8, viking.GetHealthPoints());
        host.RunSeconds(0.3);
        // Three for the punch and one for being strong; face to face, no bonus from behind.
        Assert.Equal(4, viking.GetHealthPoints());
        host.RunUntil(() => ends > 0, 600);
        // Two more seconds would reveal a second end of the same action.
        host.RunSeconds(2);

        Assert.Equal(1, ends);
        Assert.Equal(4, healthAtEnd);
        Assert.Empty(log.Warnings);
        Assert.Equal(0, dador.GetActionPoints());
        Assert.False(viking.IsDead);
        Assert.True(dador.GetAnimationController()!.IsInState(Corvane.BattleSystem.Character.AnimatorParameters.States.EMPTY_HANDS));
    }

    [Fact]
    public void A_killing_punch_plays_the_death_cry_and_the_unit_dies_after_its_death_clip()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var audio = AudioSystem.Current;
        audio.RegisterEvent(new EventDescription("event:/SFX/Characters/Death", 800, is3D: true));
        var dador = Load(host, "Party/Dador", grid.N(1, 0));
        var viking = Load(host, "Enemy/Viking", grid.N(1, 1));
        // Dador's punch takes 4, as the test before shows, so 3 health makes it deadly.
        viking.SetHelathPoints(3);
        var died = 0;
        viking.onUnitDied = _ => died++;
        dador.preAction = (u, _) => u.ContinueAfterEffect();
        dador.postAction = (_, next) => next?.Invoke();
        host.RunSeconds(1.1);

        dador.SelectAttackAction(0);
        Assert.True(dador.TryExecuteAction(grid.N(1, 1)));
        host.RunUntil(() => died > 0, 900);

        Assert.Equal(1, died);
        Assert.True(viking.IsDead);
        Assert.Null(grid.N(1, 1).activeObject);
        // The whole list is compared, so the cry must sound exactly once and no other sound may
        // start.
        Assert.Equal(["event:/SFX/Characters/Death"], ((SilentAudioBackend)audio.Backend).StartedPaths);
    }

    [Fact]
    public void A_walk_along_a_path_is_heard_as_footsteps_from_the_walk_clip()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var audio = AudioSystem.Current;
        audio.RegisterEvent(new EventDescription("event:/SFX/Characters/Footsteps", 300, is3D: true));
        var deved = Load(host, "Party/Deved", grid.N(0, 0));
        // Hooks continues the unit at each step. Without it the walk would wait at its first
        // callback.
        var hooks = new UnitFixture.Hooks(deved);
        host.RunSeconds(1.1);

        // The path begins with the node the unit stands on, so these four nodes are three steps,
        // within Deved's range of 5.
        Assert.True(deved.MoveOnPath([grid.N(0, 0), grid.N(1, 0), grid.N(2, 0), grid.N(3, 0)], false));
        host.RunUntil(() => hooks.Count("finished") > 0, 900);

        Assert.Same(deved, grid.N(3, 0).activeObject);
        var steps = ((SilentAudioBackend)audio.Backend).StartedPaths.Count(p => p == "event:/SFX/Characters/Footsteps");
        // The number of steps heard depends on the clip's timing, so a range is allowed. At least
        // 2 shows that the sound repeats along the way.
        Assert.InRange(steps, 2, 12);
    }

    [Fact]
    public void A_copy_of_a_unit_in_battle_keeps_its_values_and_its_parts_work_on_the_copy()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = Load(host, "Party/Dador", grid.N(1, 1));
        // Wounding the unit first, from 12 to 9, tells a copy of its current values from a fresh
        // prefab, which would have 12.
        unit.ApplyDamage(3);

        var copy = GameObject.Instantiate(unit.GameObject).GetComponent<Unit>()!;

        Assert.Equal(9, copy.GetHealthPoints());
        Assert.Equal(12, copy.GetInitialHealthPoints());
        Assert.Equal("Party/Dador", copy.CharacterId);
        Assert.Equal(unit.traitsType.Count, copy.traitsType.Count);
        // Equal counts are not enough: a shared list would let a change to one unit's traits reach
        // the other.
        Assert.NotSame(unit.traitsType, copy.traitsType);

        copy.ApplyDamage(2);
        Assert.Equal(7, copy.GetHealthPoints());
        Assert.Equal(9, unit.GetHealthPoints());

        Unit? reduced = null;
        // The callback names the unit that raised it, so a part of the copy still tied to the
        // first unit would report the wrong one.
        copy.OnRangeReduction = (_, who) => reduced = who;
        copy.RangeReduction = 1;
        Assert.Same(copy, reduced);
        Assert.Equal(0, unit.RangeReduction);

        IUnit? died = null;
        copy.onUnitDied = who => died = who;
        copy.SetOnDie();
        Assert.Same(copy, died);
    }
}
