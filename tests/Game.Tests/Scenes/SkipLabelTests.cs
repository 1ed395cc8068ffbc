/*
 * Drives a SkipLabel inside a headless host with 0.02 s frames and reads its opacity and ring fill
 * at chosen frame counts. Each test gets a freshly wired label from the Label helper, makes an
 * intro or a cinematic skippable unless its absence is the point, then holds or releases skip and
 * lets frames pass. The host comes back with the label because the caller has to dispose it.
 */
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

public sealed class SkipLabelTests
{
    private static (HeadlessHost Host, SkipLabel Label) Label()
    {
        var host = new HeadlessHost(frameDelta: 0.02);
        var go = new GameObject("Skip");
        // The object stays inactive until its three references are assigned, so the label is first
        // activated with them in place.
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        var ring = new GameObject("Ring").AddComponent<Image>();
        var text = new GameObject("Text").AddComponent<Text>();
        var label = go.AddComponent<SkipLabel>();
        label.skipGroup = group;
        label.progress = ring;
        label.label = text;
        go.SetActive(true);
        return (host, label);
    }

    [Fact]
    public void Holding_skip_without_a_skippable_cinematic_or_intro_does_nothing()
    {
        var (host, label) = Label();
        using var _ = host;

        label.SkipStarted();
        host.RunFrames(100);

        Assert.Equal(0f, label.Opacity);
        Assert.Equal(0f, label.Progress);
    }

    [Fact]
    public void A_hold_shows_the_label_after_a_fifth_of_a_second_and_fills_the_ring_over_the_hold()
    {
        var (host, label) = Label();
        using var _ = host;
        label.SetSkipableIntro(true);

        label.SkipStarted();
        // Nine frames are 0.18 s, just short of the fifth of a second; 31 more make 0.8 s, where
        // the ring is a little over half full, and 80 in all make 1.6 s, enough to fill it.
        host.RunFrames(9);
        Assert.Equal(0f, label.Opacity);
        host.RunFrames(31);
        Assert.Equal(1f, label.Opacity);
        Assert.InRange(label.Progress, 0.5f, 0.6f);
        host.RunFrames(40);
        Assert.Equal(1f, label.Progress);
        Assert.Equal(1f, label.Opacity);
    }

    [Fact]
    public void Letting_go_within_a_fifth_of_a_second_shows_nothing_and_later_fades_out_in_a_fifth()
    {
        var (host, label) = Label();
        using var _ = host;
        label.SetSkipableIntro(true);
        label.SkipStarted();
        // Released after 0.1 s, the hold must not bring the label up later either, hence the 0.6 s
        // wait.
        host.RunFrames(5);
        label.SkipCanceled();
        host.RunFrames(30);
        Assert.Equal(0f, label.Opacity);

        label.SkipStarted();
        host.RunFrames(40);
        label.SkipCanceled();
        // Eleven frames are 0.22 s, one frame more than the fade needs.
        host.RunFrames(11);
        Assert.Equal(0f, label.Opacity);
    }

    [Fact]
    public void The_current_skippable_cinematic_finishing_hides_the_label_and_another_ones_end_does_not()
    {
        var (host, label) = Label();
        using var _ = host;
        var cinematic = new GameObject("Cinematic").AddComponent<CinematicPlayer>();
        var other = new GameObject("Other").AddComponent<CinematicPlayer>();
        cinematic.RaiseSkipableStart();
        label.SkipStarted();
        host.RunFrames(40);
        Assert.Equal(1f, label.Opacity);

        other.RaiseFinishedPlaying();
        Assert.Equal(1f, label.Opacity);
        cinematic.RaiseFinishedPlaying();
        // No frame runs between the event and this check, so the label must vanish at once instead
        // of fading.
        Assert.Equal(0f, label.Opacity);
        Assert.Null(label.currentSkipableCinematic);
    }
}
