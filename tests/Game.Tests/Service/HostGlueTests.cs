/*
 * Covers three small host-facing components, each in a fresh host: the review request, the handler
 * that fires one of two events by a script condition, and the debug panel. The tests build their
 * objects in code. Where a component reads its fields as it starts, its object is kept inactive
 * until they are set, then activated. Results are read from the log, from listeners or from the
 * host's services.
 */
using MorvathStudio.Corvane.Commons;
using MorvathStudio.Corvane.Debugging;
using MorvathStudio.Corvane.RateAndReview;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Service;

/// <summary>The review request, the scene-wired story conditions and the debugging panel's sliders.</summary>
public sealed class HostGlueTests
{
    [Theory]
    [InlineData(ServiceFailure.None, "launchFlowOperation result True", false)]
    [InlineData(ServiceFailure.Error, "Error on Android Request Review the service answered with an error", true)]
    public void A_review_request_runs_the_flow_and_an_error_is_only_logged(ServiceFailure failure, string last, bool failed)
    {
        using var host = GameContent.NewHost();
        // Created after the host, so what the host logs while it is built stays out and the
        // request is entry 0.
        using var log = new MemoryLogSink();
        host.World.Services.Get<LocalGameService>().Failure = failure;
        var handler = new GameObject("Review").AddComponent<ReviewManagerHandler>();

        handler.RequestReview();
        host.RunFrames(10);
        Assert.Equal("RequestReview", log.Entries[0].Message);
        Assert.Equal(last, log.Entries[^1].Message);
        Assert.Equal(!failed, log.Contains("the review flow would be shown now"));
    }

    /// <summary>
    /// A condition that does not parse counts as false and fires isFalse. With invokeOnStart off
    /// nothing fires, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData("2 > 1", true, true)]
    [InlineData("2 < 1", true, false)]
    [InlineData("this is not lua (", true, false)]
    [InlineData("2 > 1", false, null)]
    public void A_conditional_handler_fires_the_event_its_condition_picks(string condition, bool onStart, bool? fired)
    {
        using var host = GameContent.NewHost();
        using var log = new MemoryLogSink();
        var target = new GameObject("Conditional");
        // Inactive while the condition and listeners are attached; an active object could start
        // with them still missing.
        target.SetActive(false);
        var handler = target.AddComponent<ConditionalEventsHandler>();
        handler.condition = condition;
        handler.invokeOnStart = onStart;
        var heard = new List<bool>();
        handler.isTrue.AddListener(() => heard.Add(true));
        handler.isFalse.AddListener(() => heard.Add(false));

        target.SetActive(true);
        host.RunFrames(2);
        // Compares the whole list: a value means exactly one event of that kind, null means an
        // empty list.
        Assert.Equal(fired is { } value ? [value] : [], heard);

        // Changing the condition after the start shows that Invoke evaluates the current text, and
        // that it works even with invokeOnStart off.
        handler.condition = "1 == 1";
        handler.Invoke();
        Assert.True(heard[^1]);
    }

    [Fact]
    public void The_debug_panel_keeps_its_free_value_across_scenes_and_moves_the_render_scale_within_its_range()
    {
        using var host = GameContent.NewHost();
        // Builds a panel with its own sliders and texts, wired before activation. Calling it twice
        // in one host imitates the panel of a later scene.
        DebugUIPanel Panel()
        {
            var panel = new GameObject("Debug");
            panel.SetActive(false);
            var debug = panel.AddComponent<DebugUIPanel>();
            debug.slider = new GameObject("Slider").AddComponent<Slider>();
            debug.text = new GameObject("Text").AddComponent<Text>();
            debug.sliderScale = new GameObject("Scale").AddComponent<Slider>();
            debug.textScale = new GameObject("Scale text").AddComponent<Text>();
            panel.SetActive(true);
            return debug;
        }

        var first = Panel();
        // No frame has run yet, so the panel must fill its texts and slider range during
        // activation.
        Assert.Equal("1", first.text!.Value);
        Assert.Equal((0.1f, 2f), (first.sliderScale!.minValue, first.sliderScale.maxValue));
        first.OnSliderValueChanged(0.25f);
        first.OnSliderValueChangedScale(1.5f);
        Assert.Equal(1.5f, host.World.Services.Get<HostFacts>().RenderScale);
        Assert.Equal("1.5", first.textScale!.Value);

        var again = Panel();
        // The second panel shares no objects with the first, so 0.25 must be kept outside the
        // instance, and the scale of 1.5 likewise outlives the first panel.
        Assert.Equal(0.25f, again.slider!.Value);
        Assert.Equal("0.25", again.text!.Value);
        Assert.Equal(1.5f, again.sliderScale!.Value);
    }
}
