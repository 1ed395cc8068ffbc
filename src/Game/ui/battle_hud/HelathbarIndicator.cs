using System.Collections;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>
/// One health pip; while blinking it fades to its blink colour and back, one colour step per frame of game time. The
/// blink colour is black for a light pip and white for a dark one (the enemies' red), so every side's pips flash plainly
/// against the dark bar and the steady ones beside them.
/// </summary>
public sealed class HelathbarIndicator : Component
{
    public const float FADE_OUT_TIME = 0.7f;

    public Image? indicatorImage;

    [NonSerialized] private Color initColor = Color.White;
    [NonSerialized] private Routine? blinkingCoroutine;

    public Color InitColor => initColor;

    public bool IsBlinking => blinkingCoroutine is not null;

    public void SetColor(Color color)
    {
        initColor = color;
        if (indicatorImage is not null)
        {
            indicatorImage.color = color;
        }
    }

    public void SetBLinkingActive(bool active)
    {
        if (active)
        {
            StopRoutine(blinkingCoroutine);
            blinkingCoroutine = StartRoutine(BlinkingAnimation());
            return;
        }

        if (blinkingCoroutine is null)
        {
            return;
        }

        StopRoutine(blinkingCoroutine);
        blinkingCoroutine = null;
        if (indicatorImage is not null)
        {
            indicatorImage.color = initColor;
        }
    }

    protected override void Awake() => indicatorImage ??= GetComponent<Image>();

    private IEnumerator BlinkingAnimation()
    {
        while (Enabled)
        {
            var far = BlinkColor(initColor);
            for (var t = 0.01f; t < FADE_OUT_TIME; t += Time.DeltaTime)
            {
                Paint(Color.Lerp(initColor, far, MathF.Min(t / FADE_OUT_TIME, 1f)));
                yield return null;
            }

            for (var t = 0.01f; t < FADE_OUT_TIME; t += Time.DeltaTime)
            {
                Paint(Color.Lerp(far, initColor, MathF.Min(t / FADE_OUT_TIME, 1f)));
                yield return null;
            }
        }
    }

    /// <summary>The colour a blinking pip of this colour fades to: the one of black and white farther from it in brightness.</summary>
    public static Color BlinkColor(Color color) => Luminance(color) > 0.5f ? Color.Black : Color.White;

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private void Paint(Color color)
    {
        if (indicatorImage is not null)
        {
            indicatorImage.color = color;
        }
    }
}
