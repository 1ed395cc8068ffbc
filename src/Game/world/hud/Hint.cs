/*
 * Fades a text line in and out with routines that change alpha and write it through Apply. Show
 * and Hide stop the routine held in running before they start their own, so two fades do not work
 * on alpha at once.
 */
using System.Collections;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>The hint line at the top: fades in after half a second, stays for its duration and fades out.</summary>
public class Hint : Component
{
    private static readonly WaitSeconds ShowDelay = new(0.5f);

    public Text? messageText;
    public Color textColor = new(1f, 1f, 1f, 1f);

    [NonSerialized] private Routine? running;
    [NonSerialized] private float alpha = 1f;

    public bool IsAnimating => running is not null;

    public float Alpha => alpha;

    public void Show(string message, float duration)
    {
        StopRoutine(running);
        running = null;
        // A finished fade-out deactivates the object, so the next Show has to activate it again.
        GameObject.SetActive(true);
        if (messageText is not null)
        {
            messageText.Value = message;
        }

        alpha = 0f;
        Apply();
        running = StartRoutine(ShowAnimation(duration));
    }

    public void Hide()
    {
        // Nothing is visible to fade here; clearing the object's own flag keeps the line from
        // reappearing when its parent is activated.
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }

        StopRoutine(running);
        running = StartRoutine(HideAnimation());
    }

    public void HideImmediate()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(running);
        running = null;
        GameObject.SetActive(false);
    }

    private IEnumerator ShowAnimation(float duration)
    {
        yield return ShowDelay;
        while (alpha < 1f)
        {
            Apply();
            // Two per second takes alpha from 0 to 1 in about half a second.
            alpha += 2f * Time.DeltaTime;
            yield return null;
        }

        // The last step can overshoot, for example 0.96 + 0.1 = 1.06, so alpha is set to exactly
        // 1.
        alpha = 1f;
        Apply();
        // An infinite duration keeps the line up until Hide or HideImmediate is called.
        if (float.IsFinite(duration))
        {
            yield return new WaitSeconds(duration);
            // Cleared first so that Hide does not stop the routine it is being called from.
            running = null;
            Hide();
        }
    }

    private IEnumerator HideAnimation()
    {
        // Starts from the current alpha, so a line hidden at 0.5 is gone in about a quarter of a
        // second.
        while (true)
        {
            Apply();
            alpha -= 2f * Time.DeltaTime;
            if (alpha <= 0f)
            {
                break;
            }

            yield return null;
        }

        alpha = 0f;
        Apply();
        running = null;
        if (messageText is not null)
        {
            messageText.Value = string.Empty;
        }

        GameObject.SetActive(false);
    }

    private void Apply()
    {
        if (messageText is not null)
        {
            // The fade replaces the alpha of textColor, so just its red, green and blue count.
            messageText.color = textColor with { A = alpha };
        }
    }
}
