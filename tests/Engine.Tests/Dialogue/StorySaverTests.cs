/*
 * Checks that story variables and quests survive a save and a load, and that damaged save data
 * does little harm. Level builds a host whose only scene content is a StorySaver, with the save
 * folder shared by all hosts of one test. The round trip saves in a first host, disposes it and
 * loads in a second, so the slot is all that connects them. The other tests skip the files and
 * hand text straight to ApplyData.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Engine.Tests.Dialogue;

public sealed class StorySaverTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-story-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that saves nothing may leave no folder behind, and Directory.Delete throws when
        // it is missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void VariablesAndQuestsComeBackFromASlotInTheNextRunAndANewGameClearsThem()
    {
        using (var first = Level())
        {
            var variables = first.World.Services.Get<StoryVariables>();
            // The values include a negative number and quotation marks, which the written record
            // has to keep intact.
            variables.SetBool("SuicidalInParty", true);
            variables.SetInt("Chapter_06_SelectedEnemy", -2);
            variables.SetString("keeper", "said: \"go\"");
            var scripts = first.World.Services.Get<StoryScripts>();
            Assert.True(scripts.Run("Quest['Drive'].State = 'active'; Quest['Bells'].State = 'success'; SetQuestDescription('Drive', 'Reach the docks')", "t.yaml", 1));
            var saves = first.World.Services.Get<SaveSystem>();
            saves.SaveToSlot(3);
            // SaveToSlot does not wait for the file to be written, so without this the second host
            // could look for a slot that is not finished.
            Assert.True(saves.WaitForWrites(TimeSpan.FromSeconds(10)));
            first.RunFrame();
        }

        using var second = Level();
        var story = second.World.Services.Get<StoryVariables>();
        var quests = second.World.Services.Get<QuestLog>();
        // The new world starts without the variable, which shows that the values found later come
        // from the slot.
        Assert.False(story.Has("SuicidalInParty"));
        Assert.True(second.World.Services.Get<SaveSystem>().LoadFromSlot(3));
        // The story is checked only after a few frames, since the true result of LoadFromSlot does
        // not say that the savers have applied their data.
        second.RunFrames(3);

        Assert.True(story.GetBool("SuicidalInParty"));
        Assert.Equal(-2, story.GetInt("Chapter_06_SelectedEnemy"));
        Assert.Equal("said: \"go\"", story.GetString("keeper"));
        Assert.Equal(QuestState.Active, quests.GetQuestState("Drive"));
        Assert.Equal(QuestState.Success, quests.GetQuestState("Bells"));
        Assert.Equal("Reach the docks", quests.GetDescription("Drive"));
        // The scripts see what the load brought.
        var scripts2 = second.World.Services.Get<StoryScripts>();
        Assert.True(scripts2.IsTrue("Variable['SuicidalInParty'] and Quest['Bells'].State == 'success'", "t.yaml", 2));

        // The reset must take effect within the call, as no frame runs before the checks, and the
        // scripts have to see it too.
        second.World.Services.Get<SaveSystem>().ResetGameState();
        Assert.False(story.Has("SuicidalInParty"));
        Assert.Equal(QuestState.Unassigned, quests.GetQuestState("Drive"));
        Assert.True(scripts2.IsTrue("Variable['SuicidalInParty'] == nil and Quest['Bells'].State == 'unassigned'", "t.yaml", 3));
    }

    /// <summary>
    /// The first text is no JSON at all; the second is valid JSON but has a number where the list
    /// of variables belongs. Both must leave the stored value alone and log a warning that names
    /// the story record.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"variables\": 5}")]
    public void ARecordThatDoesNotReadLeavesTheStoryAsItIs(string data)
    {
        using var host = Level();
        using var log = new MemoryLogSink();
        host.World.Services.Get<StoryVariables>().SetInt("kept", 1);
        // Single also demands that exactly one StorySaver is registered, the one that Level added.
        var saver = SaveSystem.Current.Savers.OfType<StorySaver>().Single();

        saver.ApplyData(data);

        Assert.Equal(1, host.World.Services.Get<StoryVariables>().GetInt("kept"));
        Assert.Contains(log.Warnings, w => w.Contains("'story'", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEntryThatDoesNotReadIsLeftOutAndTheRestApplies()
    {
        using var host = Level();
        using var log = new MemoryLogSink();
        var saver = SaveSystem.Current.Savers.OfType<StorySaver>().Single();

        // The int with the value x, the null and the quest with state 3 must not apply, while b
        // and r next to them do; state 4 reads as Success.
        saver.ApplyData("{\"variables\":[{\"name\":\"a\",\"kind\":\"int\",\"value\":\"x\"},{\"name\":\"b\",\"kind\":\"bool\",\"value\":\"true\"},null],\"quests\":[{\"name\":\"q\",\"state\":3},{\"name\":\"r\",\"state\":4}]}");

        var story = host.World.Services.Get<StoryVariables>();
        Assert.False(story.Has("a"));
        Assert.True(story.GetBool("b"));
        Assert.Equal(QuestState.Unassigned, host.World.Services.Get<QuestLog>().GetQuestState("q"));
        Assert.Equal(QuestState.Success, host.World.Services.Get<QuestLog>().GetQuestState("r"));
        // Two warnings are expected although three entries are left out, so one warning for each
        // of them would break this.
        Assert.Equal(2, log.Warnings.Count());
    }

    /// <summary>
    /// Creates a host on the shared folder and loads a scene built in code. The scene is registered
    /// before it is loaded by name, and the frame lets it settle before a test uses the saver. The
    /// caller disposes the host.
    /// </summary>
    private HeadlessHost Level()
    {
        var host = new HeadlessHost(new WorldOptions { DataFolder = folder });
        host.World.Scenes.Registry.Add("storyLevel", "Test/storyLevel", scene => scene.CreateObject("Story").AddComponent<StorySaver>());
        host.World.Scenes.LoadScene("storyLevel");
        host.RunFrame();
        return host;
    }
}
