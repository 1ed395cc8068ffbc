/*
 * Runs code on several threads at once and checks that what one world does cannot be seen from
 * another. OnThreads starts the bodies together and returns their results in order; the duel test
 * compares its outcome with the same seeds played in sequence, and the settings test leads two
 * worlds through fixed steps with a second barrier.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>Worlds on different threads share nothing: battles, settings and registries stay in their own world.</summary>
public sealed class WorldIsolationTests
{
    /// <summary>
    /// Each thread writes only to its own index in the two arrays, so they need no lock, and Join
    /// makes the writes visible to the caller.
    /// </summary>
    private static T[] OnThreads<T>(params Func<T>[] bodies)
    {
        var results = new T[bodies.Length];
        var failures = new Exception?[bodies.Length];
        using var start = new Barrier(bodies.Length);
        var threads = bodies.Select((body, i) => new Thread(() =>
        {
            try
            {
                // Holds each body until the last thread has arrived, so that they overlap even
                // when a thread is slow to start.
                start.SignalAndWait();
                results[i] = body();
            }
#pragma warning disable CA1031 // handed back to the test thread
            catch (Exception exception)
#pragma warning restore CA1031
            {
                // An exception that escaped the thread would end the whole test process; it is
                // kept and rethrown as an inner exception after the joins.
                failures[i] = exception;
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        if (failures.FirstOrDefault(f => f is not null) is { } failure)
        {
            throw new InvalidOperationException("A battle thread failed.", failure);
        }

        return results;
    }

    [Fact]
    public void BattlesOnTwoThreadsAtOnceEndAsTheyDoOneAfterTheOther()
    {
        int[][] seedsPerThread = [[3, 11], [7, 23]];
        static string[] Play(int[] seeds) => [.. seeds.Select(AIDuelTests.Outcome)];

        var oneAfterTheOther = seedsPerThread.Select(Play).ToArray();
        var atOnce = OnThreads(seedsPerThread.Select(seeds => (Func<string[]>)(() => Play(seeds))).ToArray());

        Assert.Equal(oneAfterTheOther, atOnce);
        // Seeds 3 and 7 must end differently, otherwise the equality above would hold even if
        // every battle had the same outcome.
        Assert.NotEqual(oneAfterTheOther[0][0], oneAfterTheOther[1][0]);
    }

    [Fact]
    public void GodModeWaterAndCanvasScaleSetInOneWorldLeaveTheOthersUnchanged()
    {
        using var gate = new Barrier(2);
        var seen = OnThreads(
            () =>
            {
                using var host = new HeadlessHost();
                IngameMenu.godMode = true;
                Water.WaterHeight = 2.5f;
                PositionConverter.CANVAS_SCALE = 2f;
                // The first meeting tells the other world that the values are set. The second
                // waits until that world has read them and written its own water height, so the
                // values returned below have lived through that write.
                gate.SignalAndWait();
                gate.SignalAndWait();
                return (IngameMenu.godMode, Water.WaterHeight, PositionConverter.CANVAS_SCALE);
            },
            () =>
            {
                using var host = new HeadlessHost();
                gate.SignalAndWait();
                var before = (IngameMenu.godMode, Water.WaterHeight, PositionConverter.CANVAS_SCALE);
                Water.WaterHeight = -1f;
                gate.SignalAndWait();
                return before;
            });

        Assert.Equal((true, 2.5f, 2f), seen[0]);
        Assert.Equal((false, 0f, 1f), seen[1]);

        // A world made afterwards on the test thread must start from the default values too.
        using var later = new HeadlessHost();
        Assert.Equal((false, 0f, 1f), (IngameMenu.godMode, Water.WaterHeight, PositionConverter.CANVAS_SCALE));
    }
}
