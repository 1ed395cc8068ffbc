/*
 * Plays one battle site in each of three story levels to a win over a data folder on disk, then
 * checks that its enemies no longer stand in the level. The theory method takes the enemies'
 * character ids before the battle, kills their units, leaves the result screen and waits until the
 * stored record says the site is finished. From there it loads the slot in the same host, enters
 * the scene again, and loads the slot in a second host over the same folder. The ids are plain
 * strings, so they outlive the first host, and AssertEnemiesGone looks them up in the registry of
 * the host it is given.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Saves;

namespace MorvathStudio.Game.Tests.Sites;

/// <summary>
/// The story levels place their enemies as walking characters outside the battle sides' objects; once a site is won
/// and saved, the level must not bring them back: not on a load in the same program, after a restart, or on entering
/// the level again.
/// </summary>
public sealed class WonSiteEnemiesTests : IDisposable
{
    /// <summary>
    /// The GUID gives each theory case a folder of its own, while both hosts of one case share it;
    /// that is how the second host finds what the first one wrote.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-wonsite-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a case
        // that stopped before anything was written.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("Chapter_01_SunriseOverTheWasteland", StoryType.Main, "Scouts")]
    [InlineData("DLC_Ziv_Chapter_1", StoryType.Ziv, "Sentry")]
    [InlineData("DLC_Rizuvivid_Mars", StoryType.Rizuvivid, "Sentry")]
    public void A_won_sites_enemies_stay_out_of_the_world_after_a_load_a_restart_and_a_re_entry(string scene, StoryType story, string siteName)
    {
        // Created ahead of the first host and kept past the second, so the closing assertion
        // covers errors from both.
        using var log = new MemoryLogSink();
        string[] enemies;
        using (var host = OpenHost(story))
        {
            Assert.True(host.World.Scenes.LoadScene(scene), string.Join("\n", log.Errors));
            host.RunFrames(2);
            Assert.True(RunUntilState(host, GameState.Realtime), LevelManager.CurrentGameState.ToString());

            Assert.True(host.World.Scenes.ActiveSceneName == scene, string.Join("\n", log.Errors.Concat(log.Warnings)));
            var site = Site(host, siteName);
            var battle = site.BattleManager!;
            enemies = [.. battle.players.OfType<TBPlayerAI>().SelectMany(side => side.startingPositions).Select(p => p.character)];
            // With no ids the loop in AssertEnemiesGone would check nothing and the test would
            // pass without proving anything.
            Assert.NotEmpty(enemies);
            site.InitiateBattleAndSave();
            Assert.True(RunUntilState(host, GameState.Battle), LevelManager.CurrentGameState.ToString());

            // ToList copies a side's units before any of them is killed, so a kill that changes
            // the side's list cannot break the enumeration.
            foreach (var unit in battle.players.OfType<TBPlayerAI>().SelectMany(side => side.units.ToList()).OfType<Unit>())
            {
                unit.KillUnit(false, null);
            }

            var screen = GameObject.FindObjectOfType<GameresultScreen>(includeInactive: true)!;
            Assert.True(host.RunUntil(() => screen.GameObject.ActiveInHierarchy, 60 * 20), "no result screen");
            screen.OnNext();
            Assert.True(RunUntilState(host, GameState.Realtime), LevelManager.CurrentGameState.ToString());
            // Waits in real time because the write goes to disk. Both conditions count: IsSaving
            // can be false before the save has begun, and only the stored record shows that the
            // win itself was written.
            Assert.True(host.RunUntilReal(() => !SaveSystemValues.IsSaving && StoredFinished(host, site.Key), TimeSpan.FromSeconds(30)), "the won site was not saved");
            Assert.True(host.RunUntilSaved());

            // Continue within the same program.
            LoadStorySlot(host);
            AssertEnemiesGone(host, siteName, enemies, "after a load");

            // Walking back into the level: the site applies the record it finds in the game in progress.
            Assert.True(host.World.Scenes.LoadScene(scene));
            host.RunFrames(10);
            AssertEnemiesGone(host, siteName, enemies, "on entering the level again");
        }

        // The program ended and started again over the same folder.
        using (var host = OpenHost(story))
        {
            LoadStorySlot(host);
            Assert.Equal(scene, host.World.Scenes.ActiveSceneName);
            AssertEnemiesGone(host, siteName, enemies, "after a restart");
        }

        // A disk busy with other work may hold a write past the policy's bound, which it reports and then releases the
        // slot; that says nothing about the sites.
        Assert.DoesNotContain(log.Errors, e => !e.Contains("its write did not end within", StringComparison.Ordinal));
    }

    private HeadlessHost OpenHost(StoryType story)
    {
        var host = GameContent.InstalledHost(dataFolder: folder);
        // Set for each host before any scene or slot is loaded, so both hosts work under the same
        // story.
        SaveSystemValues.StoryType = story;
        return host;
    }

    private static void LoadStorySlot(HeadlessHost host)
    {
        // Null means the callback has not come, false that the load failed. The two assertions
        // below therefore tell a load that never ended from one that ended badly.
        bool? loaded = null;
        SaveSystemValues.LoadGame(0, true, ok => loaded = ok);
        Assert.True(host.RunUntilReal(() => loaded is not null, TimeSpan.FromSeconds(30)), "the load never finished");
        Assert.True(loaded);
        host.RunFrames(10);
    }

    private static void AssertEnemiesGone(HeadlessHost host, string siteName, string[] enemies, string when)
    {
        Assert.True(Site(host, siteName).hasBattleFinished, $"the site is not won {when}");
        var registry = host.World.Services.Get<CharacterRegistry>();
        foreach (var id in enemies)
        {
            // An enemy may be missing from the registry or be registered but inactive; both count
            // as gone. The second lookup leaves inactive characters out and must find nothing.
            var enemy = (BaseCharacter?)registry.GetCharacter(id, includeInactive: true);
            Assert.True(enemy is null || !enemy.GameObject.ActiveInHierarchy, $"{id} stands again {when} at {enemy?.Position}");
            Assert.Null(registry.GetCharacter(id, includeInactive: false));
        }
    }

    private static TransitionManager Site(HeadlessHost host, string name) =>
        host.World.Scenes.ActiveScene.FindByPath(name)?.GetComponent<TransitionManager>() ?? throw new InvalidOperationException($"no site '{name}' in {host.World.Scenes.ActiveSceneName}");

    private static bool RunUntilState(HeadlessHost host, GameState state) =>
        host.RunUntil(() => LevelManager.CurrentGameState == state, 60 * 60);

    private static bool StoredFinished(HeadlessHost host, string key)
    {
        var saves = host.World.Services.Get<MorvathStudio.Engine.Saves.SaveSystem>();
        var text = saves.Storer.RetrieveSavedGameData(SaveSystemValues.CurrentSaveSlot)?.records?.FirstOrDefault(r => r.key == key)?.data;
        // A missing slot, record or text yields null on the way here and so false, which lets the
        // caller's wait go on polling until the record appears.
        return text is not null && SaveJson.Read<TransitionManager.Data>(text, out _) is { hasFinished: true };
    }
}
