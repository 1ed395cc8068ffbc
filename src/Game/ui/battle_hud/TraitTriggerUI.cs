/*
 * Shows a short notice for a fired trait. TriggerTrait sets the label, switches the object on,
 * starts AnimateText and then picks the sound and picture. AnimateText runs over many frames and
 * ends by switching the object off. The label, image and moving parent are each optional, and the
 * timing runs without them.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>Flashes a trait's name and picture when it fires: fades in, holds, then rises while fading out, and hides itself.</summary>
public sealed class TraitTriggerUI : Component
{
    public const string TRAIT_BLOODLUST = "event:/Combat Sounds/Bloodlust";
    public const string TRAIT_HIT_AND_RUN = "event:/Combat Sounds/Hit and Run";
    /// <summary>
    /// Seconds for each of the three phases, so a full run takes about 1.5 seconds.
    /// </summary>
    private const float Fade = 0.5f;
    private static readonly Vector2 Rise = new(0f, 400f);

    public RectTransform? animationParent;
    public Image? image;
    public string bloodLust = string.Empty;
    public string hitAndRun = string.Empty;
    public Text? label;

    public void TriggerTrait(TraitsType trait)
    {
        if (label is not null)
        {
            label.Value = LocalizationManager.Instance.GetString("trait_title_" + trait);
            label.color = label.color.WithAlpha(0f);
        }

        GameObject.SetActive(true);
        StartRoutine(AnimateText());
        // Two traits have a sound and picture of their own; for others the image keeps its sprite.
        switch (trait)
        {
            case TraitsType.HitAndRun:
                AudioSystem.Current.PlayOneShot(TRAIT_HIT_AND_RUN);
                SetPicture(hitAndRun);
                break;
            case TraitsType.Bloodlust:
                AudioSystem.Current.PlayOneShot(TRAIT_BLOODLUST);
                SetPicture(bloodLust);
                break;
        }
    }

    public IEnumerator AnimateText()
    {
        if (animationParent is not null)
        {
            // A finished run leaves the parent raised near 400, so each run starts from zero.
            animationParent.AnchoredPosition = Vector2.Zero;
        }

        var t = 0f;
        while (t < Fade)
        {
            SetAlpha(Math.Clamp(t / Fade, 0f, 1f));
            yield return WaitEndOfFrame.Instance;
            t += Time.DeltaTime;
        }

        // The loop ends without drawing alpha 1, since its last step had t below Fade.
        SetAlpha(1f);
        yield return new WaitSeconds(Fade);
        for (t = 0f; ; t += Time.DeltaTime)
        {
            if (t >= Fade)
            {
                GameObject.SetActive(false);
                yield break;
            }

            // At t = 0.25 alpha is 0.5 and the parent has risen 200 of 400.
            SetAlpha(1f - t / Fade);
            if (animationParent is not null)
            {
                animationParent.AnchoredPosition = Vector2.Lerp(Vector2.Zero, Rise, t / Fade);
            }

            yield return WaitEndOfFrame.Instance;
        }
    }

    private void SetPicture(string sprite)
    {
        if (image is not null)
        {
            image.sprite = sprite;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (label is not null)
        {
            label.color = label.color.WithAlpha(alpha);
        }
    }
}
