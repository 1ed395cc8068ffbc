/*
 * Covers two ambient pieces of the world. The flock is opened under many seeds to see how many
 * birds it hides, then followed frame by frame over the end of its path. The priest switcher is
 * assembled by hand from bare objects, and its story variable is flipped between calls to see
 * which battle it activates and triggers.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game.Realtime.Ambient;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>The yard's flock on its path, and the priest switcher's choice of battle.</summary>
public sealed class AmbientTests
{
    [Fact]
    public void The_flock_flies_its_path_at_its_speed_and_each_round_hides_between_one_and_six_of_its_birds()
    {
        var hiddenCounts = new HashSet<int>();
        // Fixed seeds make the outcome repeatable. Each level must hide one to six birds, and at
        // least three different counts must turn up, so a constant choice fails.
        for (var seed = 1; seed <= 24; seed++)
        {
            using var level = new WorldPropsLevel(seed: seed).Open();
            var flock = level.Find<FlockOfBirds>("Flock");
            var hidden = flock.birds.Count(b => !b.ActiveSelf);
            Assert.InRange(hidden, 1, 6);
            hiddenCounts.Add(hidden);
        }

        Assert.True(hiddenCounts.Count >= 3, $"only {string.Join(", ", hiddenCounts)} birds were ever hidden");

        using var run = new WorldPropsLevel(seed: 5).Open();
        var birds = run.Find<FlockOfBirds>("Flock");
        var path = run.Find<CustomPath>("Flock Path");
        var travelled = birds.traveledPath;
        run.Host.RunSeconds(2);
        Assert.Equal(travelled + (2 * birds.flockSpeed), birds.traveledPath, 0.15f);
        var onPath = path.EvaluatePositionAtUnit(birds.traveledPath, Engine.Cameras.PathUnits.Distance);
        Assert.True(Vector3.Distance(onPath, birds.Transform.Position) < 0.01f);

        // At the end of the path the flock starts again from the beginning.
        var rounds = new List<float>();
        var previous = birds.traveledPath;
        // Long enough for one full round: the cast drops less than a second and two are added. A
        // path of 100 at speed 8 takes 12.5 seconds, cut to 12 and raised to 14, which gives 840
        // frames.
        for (var frame = 0; frame < 60 * ((int)(path.PathLength / birds.flockSpeed) + 2); frame++)
        {
            run.Host.RunFrames(1);
            // The distance only falls when the flock starts over, so the value from the frame
            // before is how far it got, which should be close to the path length.
            if (birds.traveledPath < previous)
            {
                rounds.Add(previous);
            }

            previous = birds.traveledPath;
        }

        Assert.Equal(path.PathLength, Assert.Single(rounds), 0.5f);
        Assert.InRange(birds.birds.Count(b => !b.ActiveSelf), 1, 6);
    }

    [Fact]
    public void The_priest_switcher_asks_its_condition_again_at_every_call()
    {
        using var host = GameContent.InstalledHost();
        var switcher = new GameObject("Switcher").AddComponent<RizuvividPriestCombatSwitcher>();
        switcher.combat1 = new GameObject("Combat 1");
        switcher.combatWithPriest = new GameObject("With Priest");
        switcher.combatWithoutPriest = new GameObject("Without Priest");
        switcher.priest = new GameObject("Priest");
        // The condition is text that looks up a story variable, so SetBool can change its answer
        // between calls without touching the switcher.
        switcher.priestPresent = "Variable[\"priestAlive\"] == true";
        var triggered = new List<string>();
        switcher.onTriggerWithPriest.AddListener(() => triggered.Add("with"));
        switcher.onTriggerWithoutPriest.AddListener(() => triggered.Add("without"));
        // Switched off first, so that finding it active after the first ActivateBattles shows the
        // call turned it on.
        switcher.combat1.SetActive(false);
        var variables = host.World.Services.Get<StoryVariables>();

        // Going to false and back to true catches a switcher that keeps its first answer or can
        // change only one way.
        foreach (var alive in new[] { true, false, true })
        {
            variables.SetBool("priestAlive", alive);
            switcher.ActivateBattles();
            Assert.True(switcher.combat1.ActiveSelf);
            Assert.Equal(alive, switcher.priest.ActiveSelf);
            Assert.Equal(alive, switcher.combatWithPriest.ActiveSelf);
            Assert.Equal(!alive, switcher.combatWithoutPriest.ActiveSelf);
            // Triggering follows activation in each pass, so the list compared at the end holds
            // one entry per pass, in order.
            switcher.TriggerActiveBattle();
        }

        Assert.Equal(["with", "without", "with"], triggered);
    }
}
