/*
 * Tests how a story graph is played and edited, with stories built in code. Stage puts together
 * what playing needs: a headless host, hidden labels, a controller with its line and option views,
 * and a player whose callbacks write into one list, Events. A test links its nodes, makes a Stage
 * from the graph, calls PlayStory, advances frames where time has to pass, and reads the labels
 * and Events. The last two tests work on nodes and graphs without a host.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Library.Story;
using MorvathStudio.Library.Story.Data;
using MorvathStudio.Library.Story.UI;
using MorvathStudio.Library.Tools.NodeGraph;
using MorvathStudio.Library.UI;
using StoryGraph = MorvathStudio.Library.Story.Data.Story;

namespace MorvathStudio.Game.Tests.Foundation;

public sealed class StoryTests
{
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Field initializers run in the order they are written, so the host and its world exist
        /// before the labels below are created in it.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly ScreenTextLabel Line = ScreenLabels.Hidden("line");
        /// <summary>
        /// Four labels are more than any graph here offers, so the tests can also see that the
        /// spare ones stay hidden.
        /// </summary>
        public readonly List<ScreenTextLabel> Options = [.. Enumerable.Range(1, 4).Select(i => ScreenLabels.Hidden("option " + i))];
        public readonly StoryController Controller;
        public readonly StoryPlayer Player;
        public readonly List<string> Events = [];

        public Stage(StoryGraph story)
        {
            var ui = new GameObject("story ui");
            var lineUi = ui.AddComponent<StoryLineUI>();
            lineUi.lineLabel = Line;
            var optionUi = ui.AddComponent<StoryOptionUI>();
            optionUi.optionLabels = [.. Options];
            Controller = ui.AddComponent<StoryController>();
            Controller.storyLineUI = lineUi;
            Controller.storyOptionUI = optionUi;
            Player = new GameObject("story").AddComponent<StoryPlayer>();
            Player.story = story;
            Player.onStoryStarted.AddListener(() => Events.Add("started"));
            Player.onStoryFinished.AddListener(() => Events.Add("finished"));
            // One begin and one end event are wired for each node that the graph holds now, so a
            // node added later would leave no trace in Events. The entries carry only the type
            // name, so two StoryLine nodes write the same text.
            foreach (var point in story.GetNodes())
            {
                var begin = new StoryEvent { storyPoint = point };
                begin.onEvent.AddListener(() => Events.Add("begin " + point.GetType().Name));
                Player.onStoryPointBeginEvents.Add(begin);
                var end = new StoryEvent { storyPoint = point };
                end.onEvent.AddListener(() => Events.Add("end " + point.GetType().Name));
                Player.onStoryPointEndEvents.Add(end);
            }
        }

        public OptionUI OptionUi => new(Controller.storyOptionUI!);

        public void Dispose() => Host.Dispose();
    }

    private readonly record struct OptionUI(StoryOptionUI Ui)
    {
        public void Pick(int index) => Ui.OnSelected(index);
    }

    /// <summary>
    /// The first point passed is where the story starts. The order makes no links between points;
    /// those come from AddNext.
    /// </summary>
    private static StoryGraph Graph(params StoryPoint[] points)
    {
        var story = new StoryGraph();
        story.GetNodes().AddRange(points);
        return story;
    }

    [Fact]
    public void LineOptionRandomWaitRunsInOrder()
    {
        var intro = new StoryLine { lineKey = "story.intro", duration = 1f };
        var option = new StoryOption();
        var askA = new StoryLine { lineKey = "story.a", hasShortVersion = true, lineKeyShort = "story.a.short" };
        var askB = new StoryLine { lineKey = "story.b" };
        var random = new StoryRandom();
        var wait = new StoryWait { waitTime = 0.5f };
        intro.AddNext(option);
        option.AddNext(askA);
        option.AddNext(askB);
        askA.AddNext(random);
        random.AddNext(wait);
        using var stage = new Stage(Graph(intro, option, askA, askB, random, wait));

        stage.Player.PlayStory();
        // The text is set before PlayStory returns, but the label becomes visible only with the
        // next frame. These keys have no translation, so the labels show the keys themselves.
        Assert.Equal("story.intro", stage.Line.Text);
        Assert.False(stage.Line.Visible);
        stage.Host.RunFrame();
        Assert.True(stage.Line.Visible);

        stage.Player.PlayStory(); // dropped while the story plays
        Assert.True(stage.Host.RunUntil(() => stage.Options[0].Visible, 200));
        Assert.False(stage.Line.Visible);
        // The first option shows its short key because hasShortVersion is set; the other has none
        // and shows its full key. Once picked, the first line is shown with its full key.
        Assert.Equal(["story.a.short", "story.b"], stage.Options.Where(o => o.Visible).Select(o => o.Text));

        stage.OptionUi.Pick(3); // hidden button: ignored
        Assert.True(stage.Options[0].Visible);
        stage.OptionUi.Pick(0);
        Assert.All(stage.Options, o => Assert.False(o.Visible));
        Assert.Equal("story.a", stage.Line.Text);

        Assert.True(stage.Host.RunUntil(() => stage.Events.Contains("finished"), 400));
        // The second "started" comes from the PlayStory call that was dropped: the event is raised
        // although the running story goes on undisturbed. StoryRandom was wired like the other
        // nodes but raises no begin or end event, and the line that was not picked leaves no
        // entry.
        Assert.Equal(
            [
                "started", "begin StoryLine", "started", "end StoryLine",
                "begin StoryOption", "end StoryOption",
                "begin StoryLine", "end StoryLine",
                "begin StoryWait", "end StoryWait",
                "finished",
            ],
            stage.Events);
        Assert.False(stage.Controller.IsPlaying);
    }

    [Fact]
    public void AColliderWalkingIntoThePlayersVolumeStartsTheStoryAndTheEndIsWiredToTheScene()
    {
        using var stage = new Stage(Graph(new StoryLine { lineKey = "gate", duration = 0.2f }));
        var volume = stage.Player.GameObject.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        var gate = new GameObject("Gate");
        stage.Player.onStoryFinished.AddCall(new WiredCall(gate, "SetActive", WiredArgumentKind.Bool, false));
        var walker = new GameObject("Walker");
        // The walker starts five units from the volume, so the empty list below shows that the
        // story does not start by itself.
        walker.Transform.Position = new Vector3(5f, 0f, 0f);
        walker.AddComponent<SphereCollider>();
        stage.Host.RunSeconds(0.1);
        Assert.Empty(stage.Events);

        walker.Transform.Position = Vector3.Zero;
        stage.Host.RunSeconds(0.1);
        Assert.Equal(["started", "begin StoryLine"], stage.Events);
        // Nothing but the wired SetActive call turns the gate off, so this waits for the finished
        // event to reach its target.
        Assert.True(stage.Host.RunUntil(() => !gate.ActiveSelf, 100));
        Assert.Equal("finished", stage.Events[^1]);
    }

    [Fact]
    public void LineWithoutSuccessorStaysForItsDuration()
    {
        using var stage = new Stage(Graph(new StoryLine { lineKey = "only", duration = 2f }));
        stage.Player.PlayStory();
        // With a duration of 2 seconds the story must still run at 1.9 and be over at 2.1; the
        // margins leave room for the length of a frame.
        stage.Host.RunSeconds(1.9);
        Assert.DoesNotContain("finished", stage.Events);
        stage.Host.RunSeconds(0.2);
        Assert.Contains("finished", stage.Events);
    }

    [Fact]
    public void OptionWithThreeSuccessorsShowsThreeButtonsAndFollowsThePick()
    {
        var option = new StoryOption();
        var lines = Enumerable.Range(0, 3).Select(i => new StoryLine { lineKey = "l" + i, duration = 0.1f }).ToArray();
        foreach (var line in lines)
        {
            option.AddNext(line);
        }

        using var stage = new Stage(Graph([option, .. lines]));
        stage.Player.PlayStory();
        // Options are visible as soon as PlayStory returns, with no frame run, unlike a line.
        Assert.Equal([true, true, true, false], stage.Options.Select(o => o.Visible));
        stage.OptionUi.Pick(1);
        Assert.Equal("l1", stage.Line.Text);
    }

    [Fact]
    public void OptionWithALostSuccessorStillOffersTheOthers()
    {
        var option = new StoryOption();
        var line = new StoryLine { lineKey = "kept", duration = 0.1f };
        // The list is filled directly in order to place a null ahead of the real successor.
        option.GetNextNodes().AddRange([null!, line]);
        using var stage = new Stage(Graph(option, line));
        stage.Player.PlayStory();
        // The null still takes up a button, so two are visible and the line after it keeps index
        // 1.
        Assert.Equal([true, true, false, false], stage.Options.Select(o => o.Visible));
        stage.OptionUi.Pick(1);
        Assert.Equal("kept", stage.Line.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NodeWithNothingToFollowEndsTheStoryAndTheNextStoryPlays(bool option)
    {
        // Neither node has a successor to go on to, so the story must finish inside the PlayStory
        // call, with no frame run.
        StoryPoint dead = option ? new StoryOption() : new StoryRandom();
        using var stage = new Stage(Graph(dead));
        stage.Player.PlayStory();
        Assert.Contains("finished", stage.Events);
        Assert.False(stage.Controller.IsPlaying);

        // The second player is given no controller, yet its line must appear on the stage's label.
        // That would fail if the first story had left the controller busy.
        var next = new GameObject("next").AddComponent<StoryPlayer>();
        next.story = Graph(new StoryLine { lineKey = "next" });
        next.PlayStory();
        Assert.Equal("next", stage.Line.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoopWithoutLinesIsStopped(bool random)
    {
        // None of these nodes shows a line or waits, so going from a to b and back would never
        // leave the PlayStory call. Playing must be cut off, still raise finished, and log a
        // single error.
        var a = random ? new StoryRandom() : new StoryPoint();
        var b = new StoryPoint();
        a.AddNext(b);
        b.AddNext(a);
        using var log = new MemoryLogSink();
        using var stage = new Stage(Graph(a, b));
        stage.Player.PlayStory();
        Assert.Contains("finished", stage.Events);
        Assert.False(stage.Controller.IsPlaying);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void RandomPicksAmongAllSuccessors()
    {
        var seen = new HashSet<string>();
        for (var round = 0; round < 40; round++)
        {
            var random = new StoryRandom();
            var lines = Enumerable.Range(0, 3).Select(i => new StoryLine { lineKey = "r" + i }).ToArray();
            foreach (var line in lines)
            {
                random.AddNext(line);
            }

            using var stage = new Stage(Graph([random, .. lines]));
            // Seeding comes after the stage is made, because the generator belongs to its world,
            // and before playing, because the pick is made then. Forty fixed seeds make the picks
            // repeatable and give each of the three lines many chances to appear.
            stage.Host.World.Random.Reseed(round);
            stage.Player.PlayStory();
            // No frame is run: the text of the picked line is already set when PlayStory returns.
            seen.Add(stage.Line.Text);
        }

        Assert.Equal(["r0", "r1", "r2"], seen.Order());
    }

    [Fact]
    public void AddNextKeepsOneEntryAndReplacesASingleSuccessor()
    {
        var option = new StoryOption();
        var a = new StoryLine();
        var b = new StoryLine();
        option.AddNext(a);
        option.AddNext(a);
        Assert.Single(option.GetNextNodes());

        var line = new StoryLine();
        // A line has room for one successor, so the second AddNext replaces the first, whereas an
        // option keeps several but lists the same node once.
        line.AddNext(a);
        line.AddNext(b);
        Assert.Same(b, Assert.Single(line.GetNextNodes()));
        // An index past the last successor gives null instead of an exception.
        Assert.Null(line.GetNextNode(1));
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    public void LoadedGraphScaleIsKeptInRange(float saved, float loaded)
    {
        // A scale out of range is not moved to the nearest bound: 5, 0.1 and NaN all become 1,
        // while 0.5 is kept. The null node list checks that OnLoaded supplies one, which Add below
        // needs.
        var graph = new NodeGraph<StoryPoint> { scale = saved, nodes = null };
        graph.OnLoaded();
        Assert.Equal(loaded, graph.scale);
        Assert.NotNull(graph.nodes);
        var node = graph.Add(new System.Numerics.Vector2(3, 4));
        Assert.Equal(new System.Numerics.Vector2(3, 4), node.position);
        graph.RemoveNode(node);
        Assert.Empty(graph.GetNodes());
    }
}
