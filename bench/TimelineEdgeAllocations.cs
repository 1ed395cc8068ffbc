/*
 * Builds the timeline bench once with spread edges and once with an edge on every frame, and
 * measures each layout in two passes. The first pass counts whole evaluated frames and alone
 * decides the exit code. The second leaves the director unevaluated and drives its mixers by hand,
 * so that bytes can be charged to each mixer type. Both passes step the same bench, so the second
 * goes on from the time where the first stopped.
 */
using System.Globalization;
using MorvathStudio.Engine.Director;

namespace MorvathStudio.Bench;

/// <summary>
/// Bytes allocated per evaluated frame of the 20-track timeline bench, in both layouts, in total and per track type,
/// so that an allocation at a clip edge can be traced to the track whose engine calls make it.
/// Run with <c>dotnet Corvane.Bench.dll --timeline-alloc [frames]</c>.
/// </summary>
public static class TimelineEdgeAllocations
{
    public const string Command = "--timeline-alloc";

    public static int Run(int frames)
    {
        var worst = 0d;
        foreach (var everyFrame in new[] { false, true })
        {
            var bench = new TimelineBenchmarks { EdgesEveryFrame = everyFrame };
            bench.Setup();
            try
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < frames; i++)
                {
                    bench.EvaluateFrame();
                }

                // The counter is read before anything is printed, so the report's own strings stay
                // out of the figure. It covers this thread only.
                var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                worst = Math.Max(worst, perFrame);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(everyFrame ? "edges every frame" : "spread edges")}: {perFrame:0.##} B per frame over {frames} frames"));

                var byType = new SortedDictionary<string, long>(StringComparer.Ordinal);
                var mixers = bench.Director.Playback!.Mixers;
                // Negative infinity keeps the first frame from counting as a rewind, whatever time
                // the first pass ended on.
                var last = float.NegativeInfinity;
                for (var i = 0; i < frames; i++)
                {
                    bench.StepTime();
                    var time = (float)bench.Director.Time;
                    // Time falls only when the frame counter wraps, for example from 719/60 s to 0
                    // in the 12 s layout.
                    var rewound = time < last;
                    last = time;
                    foreach (var mixer in mixers)
                    {
                        if (rewound)
                        {
                            mixer.OnTimeRewound(time);
                        }

                        // Read after the rewind call, so the type's figure holds what ProcessFrame
                        // allocates and not what rewinding does.
                        var start = GC.GetAllocatedBytesForCurrentThread();
                        mixer.ProcessFrame(time);
                        var name = mixer.GetType().Name;
                        // Mixers of one type add up in one row. The right side is evaluated before
                        // the entry is stored, so a new dictionary node is not charged to the
                        // mixer.
                        byType[name] = byType.GetValueOrDefault(name) + (GC.GetAllocatedBytesForCurrentThread() - start);
                    }
                }

                foreach (var (name, bytes) in byType)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {bytes / (double)frames:0.##} B per frame"));
                }
            }
            finally
            {
                bench.Cleanup();
            }
        }

        // Exit code 0 needs exactly zero bytes per frame in both layouts; a single allocation in
        // either gives 2.
        return worst == 0d ? 0 : 2;
    }
}
