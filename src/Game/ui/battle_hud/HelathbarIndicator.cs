using System.Collections;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>One health pip; while blinking it fades to black and back, one colour step per frame of game time.</summary>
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
            for (var t = 0.01f; t < FADE_OUT_TIME; t += Time.DeltaTime)
            {
                Paint(Color.Lerp(initColor, Color.Black, MathF.Min(t / FADE_OUT_TIME, 1f)));
                yield return null;
            }

            for (var t = 0.01f; t < FADE_OUT_TIME; t += Time.DeltaTime)
            {
                Paint(Color.Lerp(Color.Black, initColor, MathF.Min(t / FADE_OUT_TIME, 1f)));
                yield return null;
            }
        }
    }

    private void Paint(Color color)
    {
        if (indicatorImage is not null)
        {
            indicatorImage.color = color;
        }
    }
}
