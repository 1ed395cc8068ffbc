/*
 * Runs the splash scene in a headless host with 0.05 s frames and checks when, or whether, it
 * gives way to the main menu. Scenes are registered with callbacks that create their objects;
 * loading Splash runs its callback, and the tests then advance frames and watch the active scene's
 * name. Time.TimeScale is static state, which the pause test changes while the host is running.
 */
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

public sealed class SplashSceneTests
{
    private static HeadlessHost Splash(float introSeconds)
    {
        var host = new HeadlessHost(frameDelta: 0.05);
        host.World.Scenes.Registry.Add("Splash", "scenes/Splash.yaml", scene =>
        {
            var splash = scene.CreateObject("Splash");
            splash.AddComponent<TimelineDirector>();
            splash.AddComponent<SplashSceneController>().introSeconds = introSeconds;
        });
        host.World.Scenes.Registry.Add("MainMenu", "scenes/MainMenu.yaml", scene => scene.CreateObject("Menu"));
        host.World.Scenes.LoadScene("Splash");
        return host;
    }

    [Theory]
    [InlineData(0.2f, 1.0)]
    [InlineData(3f, 3.0)]
    public void The_main_menu_shows_after_the_intro_has_played_and_never_before_one_second_of_game_time(float intro, double earliest)
    {
        using var host = Splash(intro);
        var director = GameObject.FindObjectOfType<TimelineDirector>()!;
        Assert.True(director.IsPlaying);

        var frames = 0;
        // The cap of 200 frames, ten seconds, ends the loop if the menu never comes; the scene
        // check after it then fails.
        while (host.World.Scenes.ActiveSceneName == "Splash" && frames < 200)
        {
            if (host.World.Scenes.ActiveSceneName == "Splash" && director.IsPlaying)
            {
                // The director may go on playing for less than 0.1 s, two frames, past the intro's
                // length.
                Assert.True(frames * 0.05 < intro + 0.1);
            }

            host.RunFrame();
            frames++;
        }

        Assert.Equal("MainMenu", host.World.Scenes.ActiveSceneName);
        // The 0.2 s intro must still hold the menu back for 20 frames and the 3 s one for 60; the
        // 1e-6 absorbs rounding in the product.
        Assert.True(frames * 0.05 >= earliest - 1e-6, $"main menu after {frames} frames");
        Assert.True(frames * 0.05 <= earliest + 0.3, $"main menu after {frames} frames");
    }

    [Fact]
    public void Paused_game_time_holds_the_menu_back_and_the_load_leaves_the_time_scale_at_one()
    {
        using var host = Splash(0.2f);
        Time.TimeScale = 0f;
        host.RunSeconds(3);
        Assert.Equal("Splash", host.World.Scenes.ActiveSceneName);

        Time.TimeScale = 0.5f;
        // Three seconds at half speed give 1.5 s of game time, enough for the one-second minimum
        // that could not run down during the pause.
        host.RunSeconds(3);

        Assert.Equal("MainMenu", host.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Without_a_main_menu_in_the_build_the_splash_says_so_and_stays()
    {
        using var host = new HeadlessHost(frameDelta: 0.05);
        using var log = new MemoryLogSink();
        // Only Splash is registered, so the switch has no target; the three seconds below are well
        // past the minimum, so the attempt has been made by then.
        host.World.Scenes.Registry.Add("Splash", "scenes/Splash.yaml", scene => scene.CreateObject("Splash").AddComponent<SplashSceneController>());
        host.World.Scenes.LoadScene("Splash");

        host.RunSeconds(3);

        Assert.Equal("Splash", host.World.Scenes.ActiveSceneName);
        Assert.Contains(log.Errors, e => e.Contains("'MainMenu' is not in the scene registry", StringComparison.Ordinal));
    }
}
