/*
 * Tests stories kept as YAML at three levels: the reader that turns text into a graph or into
 * errors with a line, the content check that compares scenes, stories and language tables, and a
 * full play of a scene on a headless host. The reader tests work on strings alone. The content
 * check gets a small project written into a temporary folder, while the played scene uses the
 * content folder found upwards from the base directory. Since xunit makes a new instance for each
 * test case, no two cases share that temporary folder.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Library.Content;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Story;
using MorvathStudio.Library.Story.Data;
using MorvathStudio.Library.Story.UI;
using MorvathStudio.Library.UI;

namespace MorvathStudio.Game.Tests.Foundation;

/// <summary>Stories written as content: read, checked, referenced from a scene and played there.</summary>
public sealed class StoryContentTests : IDisposable
{
    /// <summary>
    /// Created with each instance, so even tests that write nothing have a folder for Dispose to
    /// remove.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("corvane-stories-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void TheKeepersStoryPlaysFromTheSceneToItsEndThroughTheScreenLabels()
    {
        GameBootstrap.RegisterContent();
        var content = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        using var host = new HeadlessHost(new WorldOptions { ContentRoot = content });
        using var log = new MemoryLogSink();
        ContentRuntime.Install(host.World, content);
        // Set before the scene is loaded, because the assertions below compare English text.
        Preferences.SetString(LocalizationUtils._LANGUAGE, "English");
        Assert.True(host.World.Scenes.LoadScene("testStory"));

        var ui = GameObject.Find("Story UI")!;
        var line = ui.Transform.Find("Line")!.GameObject.GetComponent<ScreenTextLabel>()!;
        var options = ui.GetComponent<StoryOptionUI>()!;
        // The lantern is expected to be lit during one line only, so the search has to include
        // inactive objects.
        var lantern = GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true).Single(r => r.GameObject.Name == "Lantern").GameObject;
        var keeperLabel = GameObject.Find("Keeper Label")!;
        var drawn = host.World.Services.Get<RenderRegistry>().ScreenTexts;
        var shown = new List<string>();
        var drawnLines = new HashSet<string>();
        var lanternLitDuring = new HashSet<string>();
        // Samples the stage each time RunUntil tests its condition. A line held over many frames
        // adds one entry to shown, because a text is added only when it differs from the last one.
        // The two sets keep which texts were drawn and which were up while the lantern was lit.
        void Watch()
        {
            // A hidden label can already hold the text of a line that is not shown yet, so hidden
            // moments are skipped.
            if (!line.Visible)
            {
                return;
            }

            // What the window draws: the label's screen text is among the enabled screen texts.
            if (drawn.Contains(line.GameObject.GetComponent<ScreenText>()!))
            {
                drawnLines.Add(line.Text);
            }

            if (shown.Count == 0 || shown[^1] != line.Text)
            {
                shown.Add(line.Text);
            }

            if (lantern.ActiveSelf)
            {
                lanternLitDuring.Add(line.Text);
            }
        }

        // The walker comes down into the keeper's volume, which starts the story.
        Assert.True(host.RunUntil(() => { Watch(); return options.optionLabels[0].Visible; }, 60 * 30));
        // The keeper's label is off while the story runs; the wait below takes its return as the
        // sign that the story has ended.
        Assert.False(keeperLabel.ActiveSelf);
        Assert.Equal(["Ask about the docks", "I have to go."], options.optionLabels.Where(o => o.Visible).Select(o => o.Text));

        options.OnSelected(0);
        Assert.True(host.RunUntil(() => { Watch(); return keeperLabel.ActiveSelf; }, 60 * 30));

        Assert.Equal(4, shown.Count);
        Assert.Equal("Keeper: The water rose again last night.", shown[0]);
        // The second line may be either of these two, so both are accepted. The count of four
        // above rules out that both were shown.
        Assert.Contains(shown[1], new[] { "Keeper: They say a boat still runs to the old docks.", "Keeper: Some nights you can hear bells under the water." });
        // The chosen option was labelled "Ask about the docks", while the line spoken after the
        // choice is the full text.
        Assert.Equal(["Where are the old docks?", "Keeper: Follow the lanterns east, and mind the broken steps."], shown[2..]);
        // Each text seen on a visible label must also have been drawn at some moment. The set has
        // no order of its own, so both sides are sorted; a text shown twice would fail here too.
        Assert.Equal(shown.Order(StringComparer.Ordinal), drawnLines.Order(StringComparer.Ordinal));
        Assert.Equal([shown[3]], lanternLitDuring);
        Assert.False(lantern.ActiveSelf);
        Assert.False(line.Visible);
        Assert.False(ui.GetComponent<StoryController>()!.IsPlaying);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    public static TheoryData<string, int, string> BrokenStories() => new()
    {
        { "nodes:\n  - { id: 1, type: StoryLine, lineKey: a, next: [2] }\n", 2, "node 1 goes on to node 2, which is not in the story" },
        { "nodes:\n  - { id: 1, type: StoryLine, lineKey: a, next: [2, 3] }\n  - { id: 2, type: StoryWait }\n  - { id: 3, type: StoryWait }\n", 2, "at most 1 successor" },
        { "nodes:\n  - { id: 1, type: StoryOption, next: [2] }\n  - { id: 2, type: StoryWait }\n", 2, "goes on to a StoryLine only" },
        { "nodes:\n  - { id: 1, type: StoryRandom, next: [2, 2] }\n  - { id: 2, type: StoryWait }\n", 2, "lists node 2 twice" },
        { "nodes:\n  - { id: 1, type: StoryWait }\n  - { id: 1, type: StoryWait }\n", 3, "node id 1 is used twice" },
        { "nodes:\n  - { id: 1, type: StoryWait,\n      waitTme: 3 }\n", 3, "a StoryWait has no field 'waitTme'" },
        { "nodes:\n  - { id: 1, type: StoryWait, waitTime: .inf }\n", 2, "expected a finite number" },
        { "nodes:\n  - { id: 1, type: Scene }\n", 2, "needs its 'type'" },
        { "nodes:\n  - { type: StoryWait }\n", 2, "needs its 'id'" },
        { "nodes:\n  - { id: 1, type: StoryLine, hasShortVersion: true, lineKey: a }\n", 2, "no 'lineKeyShort'" },
        { "scale: 1\n", 1, "a story needs 'nodes'" },
        { "nodes: [\n", 1, "'[' is never closed" },
        { "nodes:\n  - {\n  g\n", 2, "'{' is never closed" },
        { "nodes:\n?\t:\n", 2, "malformed YAML" },
    };

    [Theory]
    [MemberData(nameof(BrokenStories))]
    public void ABrokenStoryIsReportedAtItsLine(string text, int line, string message)
    {
        var reader = new StoryAssetReader("stories/broken.yaml");
        reader.Read(text);
        // One mistake must give exactly one error, so follow-up errors caused by the first would
        // fail the test.
        var error = Assert.Single(reader.Errors);
        Assert.Equal(("stories/broken.yaml", line), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AGraphReadsWithItsSuccessorsInOrderAndItsNodesAddressable()
    {
        var reader = new StoryAssetReader("stories/s.yaml");
        // Node 4 is listed first and so becomes the start point. It names 9 before 2, the reverse
        // of their order in the text, to show that successors follow the next list.
        var story = reader.Read("scale: 7\nnodes:\n  - { id: 4, type: StoryOption, next: [9, 2] }\n  - { id: 2, type: StoryLine, lineKey: b }\n  - { id: 9, type: StoryLine, lineKey: a, hasShortVersion: true, lineKeyShort: a.s, position: [3, 4] }\n")!;
        Assert.Empty(reader.Errors);
        // The saved 7 is out of range and is replaced by 1.
        Assert.Equal(1f, story.scale);
        var start = Assert.IsType<StoryOption>(story.StartPoint);
        Assert.Equal([9, 2], start.GetNextNodes().Select(n => n.ID));
        Assert.Same(story.FindNode(9), StoryAssetReader.FindPoint(story, "9"));
        Assert.Equal("stories/s.yaml#9", story.FindNode(9)!.ContentPath);
        // A point name that is not a number gives null instead of an exception.
        Assert.Null(StoryAssetReader.FindPoint(story, "x"));
        Assert.Equal([("b", 4), ("a", 5), ("a.s", 5)], reader.LocalizedKeys.OrderBy(k => k.Line).ThenBy(k => k.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void TheContentCheckReportsKeysMissingFromATableAndEventsOnAnotherStorysPoint()
    {
        Write("project.yaml", "scenes:\n  - { name: Gate, path: scenes/Gate.yaml }\n");
        Write("localization/english.txt", "story.hello=Hello\nstory.bye=Bye\n");
        Write("localization/thai.txt", "story.hello=สวัสดี\n");
        Write("stories/gate.yaml", "nodes:\n  - { id: 1, type: StoryLine, lineKey: story.hello, next: [2] }\n  - { id: 2, type: StoryLine, lineKey: story.bye }\n");
        Write("stories/other.yaml", "nodes:\n  - { id: 1, type: StoryWait }\n");
        Write("scenes/Gate.yaml", """
            objects:
              - name: Gate
                components:
                  - type: StoryPlayer
                    story: { asset: stories/gate.yaml }
                    onStoryPointBeginEvents:
                      - storyPoint: { asset: "stories/gate.yaml#2" }
                      - storyPoint: { asset: "stories/other.yaml#1" }
                      - onEvent: []
                    onStoryPointEndEvents:
                      - storyPoint: { asset: "stories/gate.yaml#3" }
            """);
        GameBootstrap.RegisterContent();
        var output = new StringWriter();

        // The result is 1 although there are four findings, so it does not count them.
        Assert.Equal(1, ContentCheck.Run(root, output));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            [
                "scenes/Gate.yaml:11: 'StoryEvent.storyPoint': 'stories/gate.yaml' has no StoryPoint '3'",
                "scenes/Gate.yaml:8: 'stories/other.yaml#1' is not a point of the player's story 'stories/gate.yaml', so the event is never raised",
                "scenes/Gate.yaml:9: the story event names no story point, so it is never raised",
                "stories/gate.yaml:3: the localization key 'story.bye' is not in localization/thai.txt",
            ],
            lines[..^1].Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Takes a path relative to the temporary folder. The directory is made first because
    /// WriteAllText does not create it, and making one that exists does no harm.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
