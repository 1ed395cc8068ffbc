/*
 * Checks how timeline YAML becomes a TimelineAsset and how mistakes in it are reported. The first
 * tests call TimelineReader.Parse on inline text with a fresh error list, covering a good file,
 * one mistake per row and the overlap rules. The later ones write files to a temporary folder and
 * go through ContentLibrary and ContentCheck, so that loading by path and scene bindings are
 * covered too.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Director;

namespace MorvathStudio.Engine.Tests.Director;

public sealed class TimelineReaderTests
{
    [Fact]
    public void ReadsOutputsInOrderWithTheirTypesClipFieldsAndMarkers()
    {
        const string text = """
            duration: 6
            outputs:
              - name: Vistacam Track
                type: camera
                clips:
                  - { name: wide, start: 0, duration: 3, camera: "Rig/Wide", pathFrom: 0, pathTo: 12.5 }
                  - { start: 2.5, duration: 3.5, camera: "Rig/Close" }
              - name: spawning_unit_track
              - name: Signals
                type: signal
                markers:
                  - { time: 1, method: ShowTitle }
                  - { time: 0.5, method: SetFlag, arg: true }
            """;
        var errors = new List<ContentError>();
        // Problems go into the list that is passed in. The text has no name key, so "intro" comes
        // from the file name in the path.
        var asset = TimelineReader.Parse(text, "timelines/intro.yaml", errors);

        Assert.Empty(errors);
        Assert.NotNull(asset);
        Assert.Equal("intro", asset.Name);
        Assert.Equal(6d, asset.Duration);
        Assert.Equal(["Vistacam Track", "spawning_unit_track", "Signals"], asset.Tracks.Select(t => t.Name));
        Assert.IsType<CameraTrackType>(asset.Tracks[0].Type);
        // An output without a type is accepted and keeps its place in the list, with a null Type.
        Assert.Null(asset.Tracks[1].Type);
        var wide = Assert.IsType<CameraClipBehaviour>(asset.Tracks[0].Clips[0].Template);
        Assert.Equal(("Rig/Wide", 12.5f), (wide.camera, wide.pathTo));
        Assert.Equal("wide", asset.Tracks[0].Clips[0].Name);
        // 2.5 + 3.5 = 6. This clip overlaps the first from 2.5 to 3, which a camera track permits.
        Assert.Equal(6d, asset.Tracks[0].Clips[1].End);
        // Markers come out sorted by time, not in file order: SetFlag at 0.5 is written after
        // ShowTitle at 1.
        Assert.Equal(["SetFlag", "ShowTitle"], asset.Tracks[2].Markers.Select(m => m.Method));
        Assert.Equal(true, asset.Tracks[2].Markers[0].Argument);
    }

    [Theory]
    [InlineData("outputs:\n  - name: A\n    type: teleport\n", 3, "unknown type 'teleport'")]
    [InlineData("outputs:\n  - name: A\n    type: animation\n    clips:\n      - { start: 0, duration: 2, state: Walk }\n      - { start: 1.5, duration: 1, state: Run }\n", 6, "overlaps clip")]
    [InlineData("outputs:\n  - name: A\n    type: animation\n    clips:\n      - { start: 0, duration: 2, stat: Walk }\n", 5, "unknown clip field 'stat'")]
    [InlineData("outputs:\n  - name: A\n    type: camera\n    clips:\n      - { start: 0, duration: two }\n", 5, "'duration' is a number")]
    [InlineData("outputs:\n  - name: A\n    type: camera\n    clips:\n      - { start: 0, duration: 2, pathTo: [1, 2] }\n", 5, "expects a number")]
    [InlineData("outputs:\n  - name: A\n    type: activation\n    markers:\n      - { time: 1, method: Go }\n", 5, "only signal tracks carry markers")]
    [InlineData("outputs:\n  - type: signal\n", 2, "needs a name")]
    [InlineData("length: 3\noutputs: []\n", 1, "unknown key 'length'")]
    [InlineData("outputs: [\n", 1, "malformed")]
    public void ReportsEachProblemAtItsLine(string text, int line, string message)
    {
        var errors = new List<ContentError>();
        TimelineReader.Parse(text, "timelines/bad.yaml", errors);

        var error = Assert.Single(errors);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Camera clips may share the time from 1 to 2. On the animation track one clip ends at 2 where
    /// the next starts, and since an end is exclusive they do not overlap. The zero-length clip at
    /// 2 covers no time and is accepted as well.
    /// </summary>
    [Fact]
    public void OverlapIsAllowedWhereTheTrackBlendsAndTouchingClipsDoNotOverlap()
    {
        const string text = """
            outputs:
              - name: Vistacam Track
                type: camera
                clips: [ { start: 0, duration: 2 }, { start: 1, duration: 2 } ]
              - name: Dador
                type: animation
                clips: [ { start: 0, duration: 2 }, { start: 2, duration: 1 }, { start: 2, duration: 0 } ]
            """;
        var errors = new List<ContentError>();
        TimelineReader.Parse(text, "timelines/ok.yaml", errors);
        Assert.Empty(errors);
    }

    [Fact]
    public void TheContentLibraryLoadsATimelineFileAndRefusesABadOne()
    {
        var root = Directory.CreateTempSubdirectory("timelines-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "timelines"));
            File.WriteAllText(Path.Combine(root.FullName, "timelines", "good.yaml"), "outputs:\n  - { name: A, type: activation, clips: [ { start: 0, duration: 1 } ] }\n");
            File.WriteAllText(Path.Combine(root.FullName, "timelines", "bad.yaml"), "outputs:\n  - { name: A, type: nope }\n");
            var library = new ContentLibrary(root.FullName);

            // The file gives no duration, so the timeline lasts until its clip ends: 0 + 1 = 1.
            Assert.Equal(1d, library.Load<TimelineAsset>("timelines/good.yaml")!.Duration);
            Assert.False(library.TryLoad<TimelineAsset>("timelines/bad.yaml", out _, out var errors));
            Assert.Contains(errors, e => e.Line == 2 && e.Message.Contains("unknown type", StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assert fails, so no temporary folder is left behind.
            root.Delete(recursive: true);
        }
    }
}

/// <summary>
/// Runs the whole content check over a small project with one good timeline, one with overlapping
/// clips, and a scene that binds one existing and one misspelt track.
/// </summary>
public sealed class TimelineContentCheckTests
{
    [Fact]
    public void TheCheckReportsABadTimelineAndASceneBindingThatNamesNoOutput()
    {
        using var folder = new MorvathStudio.Engine.Tests.Content.ContentFolder()
            .Write("project.yaml", "scenes:\n  - { name: Main, path: scenes/Main.yaml }\n")
            .Write("timelines/intro.yaml", "outputs:\n  - { name: Title, type: activation, clips: [ { start: 0, duration: 1 } ] }\n")
            .Write("timelines/broken.yaml", "outputs:\n  - name: A\n    type: animation\n    clips:\n      - { start: 0, duration: 2 }\n      - { start: 1, duration: 2 }\n")
            .Write("scenes/Main.yaml", """
                objects:
                  - name: Title
                  - name: Cinematic
                    components:
                      - type: TimelineDirector
                        asset: { asset: timelines/intro.yaml }
                        bindings:
                          - { trackName: Title, target: { ref: Title } }
                          - { trackName: Titel, target: { ref: Title } }
                """);
        var output = new StringWriter();

        // Two messages are expected but the result is 1, so do not read it as the number of
        // messages. The timeline rules take part through the validator passed in here.
        Assert.Equal(1, ContentCheck.Run(folder.Root, output, [TimelineValidator.Instance]));

        var text = output.ToString();
        // Clips without a name are called by track name and index from zero, so the second clip of
        // track A is 'A 1'.
        Assert.Contains("timelines/broken.yaml:6: clip 'A 1' of track 'A' overlaps clip 'A 0'", text, StringComparison.Ordinal);
        Assert.Contains("timeline 'intro' has no output named 'Titel'", text, StringComparison.Ordinal);
        // 'Titel' in the scene is misspelt on purpose. This assert makes sure that the correct
        // binding beside it is not reported too.
        Assert.DoesNotContain("named 'Title'", text, StringComparison.Ordinal);
    }
}
