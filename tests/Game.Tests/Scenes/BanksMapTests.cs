/*
 * Checks which sound banks a scene needs, and what is loaded and unloaded on a scene change. Map
 * builds a small table, and the AudioResourceManager tests run it against a silent audio backend.
 * A change takes two steps: StartLoadingBanks for the new scene, with frames to let the loads run,
 * then UnloadUnusedBanks once the scene has started.
 */
using MorvathStudio.Corvane.Sound.Banks;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

public sealed class BanksMapTests
{
    /// <summary>
    /// UI and Boat are each listed by two scenes, and Level1 has a second entry, which the lookups
    /// for that scene must ignore.
    /// </summary>
    private static BanksMap Map() => new()
    {
        map =
        [
            new() { sceneName = "Menu", banks = ["UI", "MenuMusic"] },
            new() { sceneName = "Level1", banks = ["UI", "Harbour", "Boat"] },
            new() { sceneName = "Level2", banks = ["Boat", "Swamp"] },
            new() { sceneName = "Level1", banks = ["Ghost"] },
        ],
    };

    /// <summary>
    /// For Menu, UI is left out because Menu lists it, while Boat comes twice because Level1 and
    /// Level2 both name it: duplicates are kept. For Level1, Ghost is missing although the scene's
    /// first entry doesn't list it, as its entry carries the same scene name.
    /// </summary>
    [Theory]
    [InlineData("Level1", new[] { "MenuMusic", "Swamp" })]
    [InlineData("Menu", new[] { "Harbour", "Boat", "Boat", "Swamp", "Ghost" })]
    [InlineData("Nowhere", new[] { "UI", "MenuMusic", "UI", "Harbour", "Boat", "Boat", "Swamp", "Ghost" })]
    public void Unused_banks_are_the_other_entries_banks_the_scene_does_not_list(string scene, string[] unused) =>
        Assert.Equal(unused, Map().GetUnusedBanks(scene));

    [Fact]
    public void Only_the_first_entry_of_a_scene_counts()
    {
        Assert.Equal(["UI", "Harbour", "Boat"], Map().GetBanksForScene("Level1")!.Banks);
        // Scene names are matched by exact case.
        Assert.Null(Map().GetBanksForScene("level1"));
    }

    [Fact]
    public void A_scene_change_loads_the_new_scenes_banks_keeps_the_shared_ones_and_unloads_the_rest_after_the_start()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Current;
        var backend = new SilentAudioBackend();
        audio.UseBackend(backend);
        var map = Map();
        AudioResourceManager.StartLoadingBanks("Menu", map);
        host.RunFrames(3);

        AudioResourceManager.StartLoadingBanks("Level1", map);
        host.RunFrames(3);
        AudioResourceManager.UnloadUnusedBanks("Level1", map);

        Assert.Equal(["UI", "Harbour", "Boat"], audio.Banks);
        // UI appears once: already loaded for Menu, it isn't loaded again for Level1.
        Assert.Equal(["UI", "MenuMusic", "Harbour", "Boat"], backend.Of(AudioCallKind.LoadBank).Select(c => c.Path));
        Assert.Equal(["MenuMusic"], backend.Of(AudioCallKind.UnloadBank).Select(c => c.Path));
        Assert.All(backend.Of(AudioCallKind.LoadBank), call => Assert.True(call.Flag));
    }

    [Fact]
    public void A_scene_without_an_entry_loads_nothing_and_at_its_start_unloads_every_listed_bank()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.Current;
        audio.UseBackend(new SilentAudioBackend());
        // No map entry names this bank, so the unloading must leave it alone.
        audio.LoadBank("Unlisted", loadSampleData: false);
        AudioResourceManager.StartLoadingBanks("Level2", Map());
        host.RunFrames(3);

        AudioResourceManager.StartLoadingBanks("Nowhere", Map());
        AudioResourceManager.UnloadUnusedBanks("Nowhere", Map());

        Assert.Equal(["Unlisted"], audio.Banks);
    }

    [Fact]
    public void Waiting_for_banks_already_loaded_takes_no_frame()
    {
        using var host = new HeadlessHost();
        AudioSystem.Current.UseBackend(new SilentAudioBackend());
        AudioResourceManager.StartLoadingBanks("Menu", Map());
        host.RunFrames(3);
        var holder = new GameObject("Waiter").AddComponent<Waiter>();

        // No frame is run after the start, so the routine can only be done if it finished without
        // waiting.
        var routine = holder.StartRoutine(AudioResourceManager.WaitForBanksToLoad());

        Assert.True(routine.IsDone);
    }

    private sealed class Waiter : Component;
}
