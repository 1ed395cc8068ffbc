/*
 * Shows a titled text in a box with a small and a large height. SetUpInfo loads new texts and
 * OnClick toggles the size; SetUpInfo also calls OnClick to collapse, so both share one path. That
 * path starts an arrow and a window routine when the object is active in the hierarchy, and
 * otherwise applies the final size directly. isExpanded holds the target state and flips before
 * the routines run, so it can be ahead of what is on screen.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

/// <summary>
/// The expandable info box: a title and a short text that opens downwards to the long text when clicked. Info without a
/// long text collapses it and locks it small until the next info.
/// </summary>
public sealed class InfoWindow : Component
{
    public const string ExpandInfo = "event:/UI/Combat/Click to Expand";
    public const string MinimizeInfo = "event:/UI/Combat/Click to Minimize";

    public bool forceDisableExpand;
    public float arrowAnimTime = 0.2f;
    public float windowAnimateTime = 0.2f;
    public float windowsHeightSmall = 140f;
    public float windowHeightLarge = 320f;
    public RectTransform? background;
    public RectTransform? leftArrow;
    public RectTransform? rightArrow;
    public Text? title;
    public Text? smallDesc;
    public Text? clickToExpandHint;

    [NonSerialized] private bool isExpanded;
    [NonSerialized] private Routine? arrowCoroutine;
    [NonSerialized] private Routine? windowCoroutine;
    [NonSerialized] private bool lockedSmall;
    [NonSerialized] private string longMessage = string.Empty;
    [NonSerialized] private string shortMessage = string.Empty;

    public bool IsExpanded => isExpanded;

    public bool LockedSmall => lockedSmall;

    public void SetUpInfo(string titleText, string smallDescription, string largeDescription)
    {
        // Cleared first because OnClick ignores a locked window, and the collapse below goes
        // through OnClick.
        lockedSmall = false;
        // On before anything else: a window hidden while expanded collapses below with its animations and sound.
        GameObject.SetActive(true);
        title.SetValue(titleText ?? string.Empty);

        longMessage = largeDescription ?? string.Empty;
        shortMessage = smallDescription ?? string.Empty;
        SetDescription(false);
        if (longMessage.Length == 0)
        {
            if (isExpanded)
            {
                OnClick();
            }

            // Set only after the collapse, as OnClick would otherwise return without doing
            // anything.
            lockedSmall = true;
        }
        else if (isExpanded)
        {
            // An open window stays open for the next info; only its text changes, with no
            // animation or sound.
            SetDescription(true);
        }

        // The hint needs something left to open: a long text, a window still small and expanding
        // not disabled.
        clickToExpandHint?.GameObject.SetActive(!forceDisableExpand && !isExpanded && longMessage.Length > 0);
        leftArrow?.GameObject.SetActive(!forceDisableExpand && !lockedSmall);
        rightArrow?.GameObject.SetActive(!forceDisableExpand && !lockedSmall);
    }

    public void OnClick()
    {
        if (lockedSmall || forceDisableExpand)
        {
            return;
        }

        isExpanded = !isExpanded;
        SetDescription(isExpanded);
        clickToExpandHint?.GameObject.SetActive(!isExpanded);
        // Both routines are stopped so that a quick second click does not leave two of them
        // writing opposite sizes each frame.
        StopRoutine(arrowCoroutine);
        StopRoutine(windowCoroutine);
        if (GameObject.ActiveInHierarchy)
        {
            arrowCoroutine = StartRoutine(ArrowAnimation(isExpanded, arrowAnimTime));
            windowCoroutine = StartRoutine(WindowAnimation(isExpanded, windowAnimateTime));
            return;
        }

        // Hidden (or under a hidden HUD): nothing animates there, so the box takes its new size at once.
        SetHeight(isExpanded ? windowHeightLarge : windowsHeightSmall);
        SetArrowScale(isExpanded ? -Vector3.One : Vector3.One);
    }

    public void Hide() => GameObject.SetActive(false);

    private void SetDescription(bool withLong) => smallDesc.SetValue(withLong ? shortMessage + "\n" + longMessage : shortMessage);

    private IEnumerator WindowAnimation(bool expand, float animTime)
    {
        // Starts from the full height of the other state, not the current one: a click at 230,
        // halfway through opening from 140 to 320, jumps to 320 and shrinks from there.
        var start = expand ? windowsHeightSmall : windowHeightLarge;
        var end = expand ? windowHeightLarge : windowsHeightSmall;
        // A time of zero skips the loop, so the division by animTime is not reached and the end
        // height is set at once.
        for (var t = 0f; t < animTime; t += Time.DeltaTime)
        {
            // With the default values, a quarter of the way (t = 0.05 of 0.2) gives 140 + 180 *
            // 0.25 = 185.
            SetHeight(start + (end - start) * Math.Clamp(t / animTime, 0f, 1f));
            yield return WaitEndOfFrame.Instance;
        }

        // The loop ends without drawing the last step, so the exact height is set here; the sound
        // follows once the box has stopped moving.
        SetHeight(end);
        AudioSystem.Current.PlayOneShot(expand ? ExpandInfo : MinimizeInfo);
    }

    private IEnumerator ArrowAnimation(bool expand, float animTime)
    {
        var start = expand ? Vector3.One : -Vector3.One;
        var end = -start;
        for (var t = 0f; t < animTime; t += Time.DeltaTime)
        {
            // The scale passes through zero halfway, so the arrows shrink to nothing and grow back
            // mirrored, pointing the other way.
            SetArrowScale(Vector3.Lerp(start, end, Math.Clamp(t / animTime, 0f, 1f)));
            yield return WaitEndOfFrame.Instance;
        }

        SetArrowScale(end);
    }

    private void SetHeight(float height)
    {
        if (background is not null)
        {
            // Replaces only Y, so the width set in the layout is kept.
            background.SizeDelta = background.SizeDelta with { Y = height };
        }
    }

    private void SetArrowScale(Vector3 scale)
    {
        if (leftArrow is not null)
        {
            leftArrow.Transform.LocalScale = scale;
        }

        if (rightArrow is not null)
        {
            rightArrow.Transform.LocalScale = scale;
        }
    }
}
