/*
 * Plays the closing sequence as one routine: a pause, the logo's fade in and out, the scrolling
 * credits, then the main menu. StartCredits launches it and raises its event without waiting for
 * the end. Missing parts are skipped, so with neither logo nor credits the menu call follows after
 * 1.5 seconds of waiting.
 */
using System.Collections;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Messages;

/// <summary>The studio's logo fades in and out, the credits scroll, and the game goes back to the main menu.</summary>
public sealed class Credits : Component
{
    public Image? morvathLogo;
    public IngameMenu? menu;
    public CreditsUI? creditsUI;
    public WiredEvent onStartCreditsEvent = new();

    public void StartCredits()
    {
        StartRoutine(Sequence());
        onStartCreditsEvent.Invoke();
    }

    private IEnumerator Sequence()
    {
        yield return new WaitSeconds(1f);
        if (morvathLogo is not null)
        {
            var alpha = 0f;
            while (alpha < 1f)
            {
                morvathLogo.color = morvathLogo.color with { A = alpha };
                // Alpha grows by 2 per second of game time, so the fade takes about half a second
                // at any frame rate.
                alpha += 2f * Time.DeltaTime;
                yield return WaitNextFrame.Instance;
            }

            // The loop ends before drawing the final step, so full opacity is set here.
            morvathLogo.color = morvathLogo.color with { A = 1f };
            yield return new WaitSeconds(3f);
            alpha = 1f;
            while (alpha > 0f)
            {
                alpha -= 2f * Time.DeltaTime;
                // The last step can overshoot below zero, hence the clamp.
                morvathLogo.color = morvathLogo.color with { A = Math.Max(alpha, 0f) };
                yield return WaitNextFrame.Instance;
            }
        }

        yield return new WaitSeconds(0.5f);
        if (creditsUI is not null)
        {
            // Lines are built before the panel appears. Show is not used, since it would start the
            // scroll as a separate routine that this sequence does not wait on.
            creditsUI.SetText();
            creditsUI.GameObject.SetActive(true);
            yield return creditsUI.ScrollText();
        }

        menu?.GoToMainMenu();
    }
}
