/*
 * Checks the timing of two trains, one that shuttles between two stations and one that travels a
 * single way and restarts from the first. Track advances the host frame by frame and records time
 * and X; Stops turns those samples into the spans spent exactly at a station. The tests then
 * compare arrival, waiting and travel times with values worked out from timeScale, allowing a few
 * hundredths of a second for frame steps.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game.Realtime.Ambient;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>The yard's shuttle and a one-way train, timed on the simulated clock.</summary>
public sealed class TrainTests
{
    /// <summary>
    /// Samples after each frame until the end time is reached, so the last sample may lie slightly
    /// beyond it.
    /// </summary>
    private static List<(double Time, float X)> Track(WorldPropsLevel level, Transform train, double seconds)
    {
        var samples = new List<(double, float)>();
        var end = level.Host.World.Clock.TimeSinceLevelLoad + seconds;
        while (level.Host.World.Clock.TimeSinceLevelLoad < end)
        {
            level.Host.RunFrames(1);
            samples.Add((level.Host.World.Clock.TimeSinceLevelLoad, train.Position.X));
        }

        return samples;
    }

    /// <summary>The spans of time during which the train stood exactly at <paramref name="x"/>.</summary>
    private static List<(double From, double To)> Stops(List<(double Time, float X)> samples, float x)
    {
        // Exact comparison works because the train rests precisely on the station. A span ends at
        // the first sample away from x: positions 9, 10, 10, 8 at times 1 to 4 give (2, 4) for x =
        // 10. A stop still open at the last sample is dropped.
        var stops = new List<(double, double)>();
        double? from = null;
        foreach (var (time, at) in samples)
        {
            if (at == x)
            {
                from ??= time;
            }
            else if (from is { } start)
            {
                stops.Add((start, time));
                from = null;
            }
        }

        return stops;
    }

    [Fact]
    public void The_shuttle_eases_between_its_stations_and_waits_seven_seconds_at_each()
    {
        using var level = new WorldPropsLevel().Open();
        var line = level.Find<RadiradiziTrain>("Train Line");
        var first = line.firstStation!.Position.X;
        var last = line.lastStation!.Position.X;
        var trip = 1 / line.timeScale;
        // Long enough for out, wait, back and wait, plus three seconds to see the train leave the
        // first station again, which Stops needs to close the span.
        var samples = Track(level, line.train!, 2 * (trip + 7) + 3);

        var atLast = Assert.Single(Stops(samples, last));
        Assert.InRange(atLast.From, trip - 0.05, trip + 0.05);
        Assert.InRange(atLast.To - atLast.From, 7 - 0.05, 7 + 0.1);
        // The last span is taken, since the train may also count as stopped at the first station
        // when it sets out.
        var atFirst = Stops(samples, first).Last();
        Assert.InRange(atFirst.From - atLast.To, trip - 0.05, trip + 0.1);
        Assert.InRange(atFirst.To - atFirst.From, 7 - 0.05, 7 + 0.1);

        // Eased: a quarter of the way through the trip it has covered 3/16 - 2/64 of the way, not a quarter.
        var quarter = samples.MinBy(s => Math.Abs(s.Time - (trip / 4))).X;
        // 3/16 - 2/64 is about 0.156; an even run would give 0.25 and fall outside.
        Assert.InRange((quarter - first) / (last - first), 0.14f, 0.175f);
        var half = samples.MinBy(s => Math.Abs(s.Time - (trip / 2))).X;
        Assert.InRange((half - first) / (last - first), 0.48f, 0.52f);
        Assert.All(samples, s => Assert.InRange(s.X, first, last));
    }

    [Fact]
    public void The_one_way_train_runs_evenly_waits_at_the_last_station_and_starts_again_from_the_first()
    {
        using var level = new WorldPropsLevel().Open();
        var train = new GameObject("Tram");
        var from = new GameObject("From");
        var to = new GameObject("To");
        to.Transform.Position = new Vector3(10, 0, 0);
        var oneWay = new GameObject("Tram Line").AddComponent<RadiradiziTrainOneWay>();
        oneWay.train = train.Transform;
        oneWay.firstStation = from.Transform;
        oneWay.lastStation = to.Transform;
        oneWay.timeScale = 0.5f;
        oneWay.waitOnStation = 3f;
        // Held back for one frame so that the first trip begins at a known time, start.
        oneWay.Enabled = false;
        level.Host.RunFrames(1);
        var start = level.Host.World.Clock.TimeSinceLevelLoad;
        oneWay.Enabled = true;
        var samples = Track(level, train.Transform, 12).Select(s => (s.Time - start, s.X)).ToList();

        var stops = Stops(samples, 10f);
        // A trip takes 1 / 0.5 = 2 s and a wait 3 s, so the stops run from 2 to 5 and from 7 to
        // 10. The next arrival, near 12, has no departure in the samples and is not counted.
        Assert.Equal(2, stops.Count);
        Assert.InRange(stops[0].From, 2 - 0.05, 2 + 0.05);
        Assert.InRange(stops[0].To - stops[0].From, 3 - 0.05, 3 + 0.05);
        Assert.InRange(stops[1].From - stops[0].To, 2 - 0.05, 2 + 0.05);

        // Straight after the wait it is back at the first station; half way through its trip it is half way along.
        var after = samples.First(s => s.Item1 >= stops[0].To).X;
        // Ten units in 2 s is 5 units a second, so 0.2 allows for about 0.04 s of travel since the
        // restart.
        Assert.InRange(after, 0f, 0.2f);
        var half = samples.MinBy(s => Math.Abs(s.Item1 - 1)).X;
        Assert.InRange(half, 4.8f, 5.2f);
    }
}
