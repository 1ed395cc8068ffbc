/*
 * Sends progress reports through the static TrackingManager in a running game host, then reads
 * back the JSON lines that the local service writes to its telemetry file. Each test instance gets
 * its own folder under the temp path, which the host uses as its data folder and Dispose removes.
 * The order in the first test matters: a report made before InitDefaults must leave no file, and
 * only later reports reach it.
 */
using System.Text.Json;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;
using Xunit;

namespace MorvathStudio.Game.Tests.Service;

/// <summary>Progress reports through the trackers into the local service's telemetry file.</summary>
public sealed class TrackingManagerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-telemetry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The name theory never creates the folder, and Directory.Delete would throw on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Parses one JSON document per line and throws if the file is missing, so call it only after
    /// the wait has seen the lines.
    /// </summary>
    private List<JsonElement> Events() =>
        [.. File.ReadAllLines(Path.Combine(folder, LocalGameService.FolderName, LocalGameService.TelemetryFileName)).Select(l => JsonDocument.Parse(l).RootElement)];

    [Fact]
    public void Entering_a_chapter_sends_the_chapter_before_it_as_a_level_checkpoint_once_per_registered_tracker()
    {
        using var host = GameContent.NewHost(dataFolder: folder);
        using var log = new MemoryLogSink();
        var file = Path.Combine(folder, LocalGameService.FolderName, LocalGameService.TelemetryFileName);

        // Before the main menu registers the tracker a report only logs.
        TrackingManager.TrackNewGameStarted();
        host.RunFrames(3);
        Assert.True(log.Contains("TrackNewGameStarted"));
        Assert.False(File.Exists(file));

        TrackingManager.InitDefaults();
        TrackingManager.InitDefaults();
        Assert.Single(TrackingManager.Trackers);

        ChaptersMenu.SaveChapter("DLC_Ziv_Chapter_2");
        TrackingManager.TrackGameCompleted();
        // Two reports through one tracker give two lines; a second tracker from the repeated
        // InitDefaults would have doubled them.
        Assert.True(host.RunUntilReal(() => File.Exists(file) && File.ReadAllLines(file).Length == 2, TimeSpan.FromSeconds(30)));

        var events = Events();
        Assert.Equal([StrevoTracker.CheckpointEvent, StrevoTracker.GameCompletedEvent], events.Select(e => e.GetProperty("event").GetString()));
        var fields = events[0].GetProperty("fields");
        Assert.Equal(20d, fields.GetProperty("checkpoint_number").GetDouble());
        Assert.Equal("DLC_Ziv_Chapter_1", fields.GetProperty("checkpoint_name").GetString());
        Assert.Equal("LEVEL", fields.GetProperty("checkpoint_type").GetString());
        Assert.Equal("", fields.GetProperty("description").GetString());
    }

    /// <summary>
    /// The last case passes a raw 3 and expects an empty name back, not an exception.
    /// </summary>
    [Theory]
    [InlineData(ProgressTrackingType.Level, "LEVEL")]
    [InlineData(ProgressTrackingType.Quest, "QUEST")]
    [InlineData(ProgressTrackingType.SideQuest, "SIDEQUEST")]
    [InlineData((ProgressTrackingType)3, "")]
    public void Progress_types_have_their_sent_names(ProgressTrackingType type, string name) =>
        Assert.Equal(name, TrackingManager.GetNameForProgressType(type));
}
