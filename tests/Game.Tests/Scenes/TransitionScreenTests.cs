/*
 * Checks how a TransitionScreen covers and uncovers a scene by fading its Image, at 60 frames a
 * second, so that a quarter-second fade takes about 15 frames. Cover builds a scene with one
 * object whose background alpha decides whether it starts covered (1) or clear (0). The tests show
 * or hide it, directly or through the static calls on SceneLoader and CinematicPlayer, and read
 * its opacity and image between frames.
 */
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

public sealed class TransitionScreenTests
{
    private static (HeadlessHost Host, TransitionScreen Screen, Image Image) Cover(float alpha = 1f)
    {
        var host = new HeadlessHost(frameDelta: 1d / 60d);
        host.World.Scenes.Registry.Add("Level", "scenes/Test/Level.yaml", scene =>
        {
            var cover = scene.CreateObject("Transition");
            cover.AddComponent<Image>();
            cover.AddComponent<TransitionScreen>().backgroundColor = new Color(0f, 0f, 0f, alpha);
        });
        // The scene's callback creates the cover, so it can be looked up only after the load.
        host.World.Scenes.LoadScene("Level");
        var screen = GameObject.FindObjectOfType<TransitionScreen>()!;
        return (host, screen, screen.GameObject.GetComponent<Image>()!);
    }

    [Fact]
    public void A_scene_starts_as_its_colour_says_covered_or_clear()
    {
        var (host, covered, image) = Cover();
        using (host)
        {
            Assert.Equal(1f, image.color.A);
            Assert.True(image.Enabled);
        }

        // The first host is disposed before the second is made, so that the lookup in Cover meets
        // only the second scene's screen.
        var (clearHost, clear, clearImage) = Cover(alpha: 0f);
        using (clearHost)
        {
            Assert.Equal(0f, clear.Opacity);
            Assert.False(clearImage.Enabled);
        }
    }

    [Fact]
    public void Fades_take_a_quarter_second_of_real_time_while_the_game_is_paused()
    {
        var (host, screen, image) = Cover();
        using var _ = host;
        Time.TimeScale = 0f;

        SceneLoader.RaiseShowTransition(false);
        // Eight of 15 frames take the opacity from 1 to about 0.47, although the time scale is
        // zero.
        host.RunFrames(8);
        Assert.InRange(screen.Opacity, 0.4f, 0.6f);
        // A quarter second, give or take the frame that rounding adds.
        host.RunFrames(9);
        Assert.Equal(0f, screen.Opacity);
        Assert.Equal(0f, image.color.A);
        Assert.False(image.Enabled);

        CinematicPlayer.RaiseShowTransition(true);
        // The image has to be enabled as soon as the fade is requested, before any frame runs, or
        // the fade in could not be seen.
        Assert.True(image.Enabled);
        host.RunFrames(17);
        Assert.Equal(1f, screen.Opacity);
        Assert.Equal(1f, image.color.A);
        Assert.False(screen.IsFading);
    }

    [Fact]
    public void Shown_again_during_a_fade_it_starts_the_fade_in_over_from_clear()
    {
        var (host, screen, _) = Cover(alpha: 0f);
        using var _ = host;
        screen.Show();
        host.RunFrames(10);
        var reached = screen.Opacity;
        Assert.InRange(reached, 0.5f, 0.8f);

        // The restarted fade has taken its first step from clear.
        screen.Show();
        // One step is 1/15, about 0.067, hence the bound of 0.07.
        Assert.InRange(screen.Opacity, 0f, 0.07f);
        host.RunFrames(5);
        // Five frames after the restart the opacity is about 0.4; a fade that went on from the
        // value reached would be above it.
        Assert.True(screen.Opacity < reached);

        // Shown while fading out: the same restart.
        host.RunFrames(20);
        // The 20 frames have completed the fade in, so Hide starts from full cover and five frames
        // leave it partly faded.
        screen.Hide();
        host.RunFrames(5);
        screen.Show();
        Assert.InRange(screen.Opacity, 0f, 0.07f);
        host.RunFrames(17);
        Assert.Equal(1f, screen.Opacity);
    }

    [Fact]
    public void Hidden_during_a_fade_in_it_fades_out_from_the_opacity_reached()
    {
        var (host, screen, _) = Cover(alpha: 0f);
        using var _ = host;
        screen.Show();
        host.RunFrames(10);
        var reached = screen.Opacity;

        screen.Hide();
        // Hide takes its first step at once, about 0.067, which lies between the 0.01 and 0.1
        // allowed; starting over from full cover would land above the range.
        Assert.InRange(screen.Opacity, reached - 0.1f, reached - 0.01f);
        var first = screen.Opacity;
        host.RunFrames(1);
        Assert.True(screen.Opacity < first);
        // With the frame before, this makes 17 frames, enough for a whole quarter-second fade and
        // the rounding.
        host.RunFrames(16);
        Assert.Equal(0f, screen.Opacity);
    }

    [Fact]
    public void Showing_a_covered_screen_or_hiding_a_clear_one_does_nothing()
    {
        var (host, covered, _) = Cover();
        using (host)
        {
            covered.Show();
            // No frame has run since the call, so a fade that had been started would still show
            // here.
            Assert.False(covered.IsFading);
            Assert.Equal(1f, covered.Opacity);
        }

        var (clearHost, clear, _) = Cover(alpha: 0f);
        using (clearHost)
        {
            clear.Hide();
            Assert.False(clear.IsFading);
        }
    }
}
