/*
 * Runs a small state machine of four transitions on one rectangle and checks what it writes to the
 * CanvasGroup's alpha, the position and the scale. Parameters, states and transitions are assigned
 * while the object is inactive; activating it and running a frame enters the first state. After
 * that a bool and a trigger move it on, and time passes only through the host's frames.
 */
using System.Numerics;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class UiAnimatorTests
{
    [Fact]
    public void BoolAndTriggerDriveTimedTransitionsAndTheStateCanBeAsked()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("Bar", ui.Canvas, Vector2.Zero, new Vector2(400f, 100f));
        // Inactive while it is put together, so the animator does not start before its arrays are
        // filled.
        rect.GameObject.SetActive(false);
        var group = UiFixture.With<CanvasGroup>(rect);
        var animator = UiFixture.With<UiAnimator>(rect);
        animator.drivesPosition = true;
        animator.drivesScale = true;
        animator.parameters = [new UiAnimatorParameter { name = "Show" }, new UiAnimatorParameter { name = "Pulse", type = UiAnimatorParameterType.Trigger }];
        animator.states =
        [
            new UiAnimatorState { name = "action_bar_hide", alpha = 0f, position = new Vector2(0f, -200f) },
            new UiAnimatorState { name = "action_bar_show", alpha = 1f },
            new UiAnimatorState { name = "pulse", alpha = 1f, scale = new Vector2(1.5f, 1.5f) },
        ];
        // All conditions in a list must hold, and a leading "!" asks for false. Both ways out of
        // pulse and into it need Show, so the bool has to stay true for the last part.
        animator.transitions =
        [
            new UiAnimatorTransition { from = "action_bar_hide", to = "action_bar_show", when = ["Show"], duration = 0.5f },
            new UiAnimatorTransition { from = "action_bar_show", to = "action_bar_hide", when = ["!Show"], duration = 0.5f },
            new UiAnimatorTransition { from = "action_bar_show", to = "pulse", when = ["Pulse", "Show"], duration = 0f },
            new UiAnimatorTransition { from = "pulse", to = "action_bar_show", when = ["Show"], duration = 0.1f },
        ];
        rect.GameObject.SetActive(true);
        ui.Host.RunFrame();
        Assert.Equal("action_bar_hide", animator.CurrentStateName);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(-200f, rect.AnchoredPosition.Y);

        animator.SetBool(Animator.StringToHash("Show"), true);
        // Half of the 0.5 s transition. The wide alpha range leaves room for frame steps, and
        // until the end the target does not count as the current state.
        ui.Host.RunSeconds(0.25);
        Assert.True(animator.IsInTransition);
        Assert.False(animator.IsInState("action_bar_show"));
        Assert.InRange(group.alpha, 0.2f, 0.8f);
        // 0.55 s in total, just past the duration, so the end values must be met exactly.
        ui.Host.RunSeconds(0.3);
        Assert.True(animator.IsInState(Animator.StringToHash("action_bar_show")));
        Assert.Equal(1f, group.alpha);
        Assert.Equal(0f, rect.AnchoredPosition.Y);

        animator.SetTrigger("Pulse");
        // A duration of 0 means that a single frame enters pulse and applies its full scale.
        ui.Host.RunFrame();
        Assert.Equal("pulse", animator.CurrentStateName);
        Assert.Equal(1.5f, rect.Transform.LocalScale.X);
        // Twice the 0.1 s needed to return, which leaves time for a second pulse if the trigger
        // were still set.
        ui.Host.RunSeconds(0.2);
        // The trigger was used up: back to showing, not pulsing again.
        Assert.Equal("action_bar_show", animator.CurrentStateName);
        Assert.Equal(1f, rect.Transform.LocalScale.X, 3);
    }
}
