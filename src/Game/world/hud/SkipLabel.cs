/*
 * Drives the hold-to-skip prompt from static cinematic and input events, which Awake subscribes to
 * and OnDestroy releases. A press starts ShowSkip and a release starts HideSkip; both are routines
 * stepped with the physics clock and share the fade field, so the running one is cancelled before
 * another starts. Presses count only while a skippable cinematic is tracked or the intro flag is
 * set. Nothing here performs the skip: a full ring just stays until OnSkip or a release clears it.
 */
using System.Collections;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>
/// The hold-to-skip prompt: while the player holds skip in a skippable cinematic or intro message, the label fades in
/// after 0.2 s and its ring fills over 1.5 s; letting go fades it out. The skip itself is the input layer's and the
/// cinematic player's; the label only shows it.
/// </summary>
public sealed class SkipLabel : Component
{
    public const float SKIP_HOLD_DURATION = 1.5f;
    public const float SHOW_HIDE_SPEED = 5f;
    private const float ShowAfterHeld = 0.2f;
    /// <summary>
    /// Times SHOW_HIDE_SPEED this gives 1 (0.2 * 5), so HideSkip runs from full opacity to zero in
    /// exactly this time; change the two together.
    /// </summary>
    private const float HideSeconds = 0.2f;

    public CanvasGroup? skipGroup;
    public Image? progress;
    public Text? label;

    [NonSerialized] public CinematicPlayer? currentSkipableCinematic;
    [NonSerialized] public bool skipableIntro;

    private Routine? fade;

    private bool SkipAllowed => currentSkipableCinematic.IsAlive() || skipableIntro;

    public void SkipableCinematicStart(CinematicPlayer cinematic) => currentSkipableCinematic = cinematic;

    public void CinematicFinished(CinematicPlayer cinematic)
    {
        // Only the tracked cinematic's end clears the prompt; another one finishing leaves it
        // alone.
        if (currentSkipableCinematic is not null && ReferenceEquals(cinematic, currentSkipableCinematic))
        {
            currentSkipableCinematic = null;
            DisableLabel();
        }
    }

    public void SkipStarted()
    {
        if (!SkipAllowed)
        {
            return;
        }

        if (label is not null)
        {
            label.Value = LocalizationManager.Instance.GetString("hold_to_skip");
        }

        CancelRunningRoutine();
        fade = StartRoutine(ShowSkip());
    }

    public void SkipCanceled()
    {
        if (!SkipAllowed)
        {
            return;
        }

        CancelRunningRoutine();
        // A release within the first 0.2 s finds the label still clear, so there is nothing to
        // fade.
        if (Opacity > 0f)
        {
            fade = StartRoutine(HideSkip());
        }
    }

    public void DisableLabel()
    {
        CancelRunningRoutine();
        SetOpacity(0f);
    }

    public void SetSkipableIntro(bool value) => skipableIntro = value;

    public void CancelRunningRoutine()
    {
        StopRoutine(fade);
        fade = null;
    }

    public IEnumerator ShowSkip()
    {
        SetOpacity(0f);
        SetProgress(0f);
        var left = SKIP_HOLD_DURATION;
        while (left > 0f)
        {
            var step = Time.FixedDeltaTime;
            // Opacity stays 0 until left drops below 1.3 (1.5 - 0.2), so a short tap shows
            // nothing; from there it takes another 0.2 s to reach 1.
            if (Opacity < 1f && left < SKIP_HOLD_DURATION - ShowAfterHeld)
            {
                SetOpacity(Math.Min(1f, Opacity + step * SHOW_HIDE_SPEED));
            }

            left -= step;
            // The ring shows the share of the hold already served: 0.75 s left gives 0.5. The
            // clamp covers the last step, which can take left below zero.
            SetProgress(1f - Math.Clamp(left / SKIP_HOLD_DURATION, 0f, 1f));
            yield return WaitPhysicsStep.Instance;
        }
    }

    public IEnumerator HideSkip()
    {
        var left = HideSeconds;
        while (left > 0f)
        {
            left -= Time.FixedDeltaTime;
            SetOpacity(Math.Clamp(left * SHOW_HIDE_SPEED, 0f, 1f));
            yield return WaitPhysicsStep.Instance;
        }

        SetOpacity(0f);
    }

    public float Opacity => skipGroup?.alpha ?? 0f;

    public float Progress => progress?.fillAmount ?? 0f;

    protected override void Awake()
    {
        CinematicPlayer.OnSkipableStart += SkipableCinematicStart;
        CinematicPlayer.CinematicFinishedPlaying += CinematicFinished;
        CinematicInput.SkipStarted += SkipStarted;
        CinematicInput.SkipCanceled += SkipCanceled;
        CinematicInput.OnSkip += DisableLabel;
        SetOpacity(0f);
        SetProgress(0f);
    }

    protected override void OnDestroy()
    {
        // The events are static and outlive this label, so each subscription in Awake needs its
        // match here, or a destroyed label would still be called.
        CinematicPlayer.OnSkipableStart -= SkipableCinematicStart;
        CinematicPlayer.CinematicFinishedPlaying -= CinematicFinished;
        CinematicInput.SkipStarted -= SkipStarted;
        CinematicInput.SkipCanceled -= SkipCanceled;
        CinematicInput.OnSkip -= DisableLabel;
    }

    private void SetOpacity(float value)
    {
        if (skipGroup is not null)
        {
            skipGroup.alpha = value;
        }
    }

    private void SetProgress(float value)
    {
        if (progress is not null)
        {
            progress.fillAmount = value;
        }
    }
}
