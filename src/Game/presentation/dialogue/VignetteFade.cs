using System.Collections;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// The screen vignette behind a framed conversation: its animator's clips call <see cref="Fade"/>, and the image's
/// opacity moves to <see cref="visibleAlpha"/> or to clear over <see cref="fadeSeconds"/> of real time.
/// </summary>
public sealed class VignetteFade : Component
{
    public Image? image;
    public float visibleAlpha = 1f;
    public float fadeSeconds = 0.3f;

    [NonSerialized] private Routine? fading;

    public float Alpha => image?.color.A ?? 0f;

    public void Fade(int visible)
    {
        StopRoutine(fading);
        fading = StartRoutine(FadeTo(visible != 0 ? visibleAlpha : 0f));
    }

    protected override void Awake() => SetAlpha(0f);

    private IEnumerator FadeTo(float target)
    {
        var from = Alpha;
        var start = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - start < fadeSeconds)
        {
            SetAlpha(from + ((target - from) * (float)((Time.RealtimeSinceStartup - start) / fadeSeconds)));
            yield return null;
        }

        SetAlpha(target);
    }

    private void SetAlpha(float alpha)
    {
        if (image is not null)
        {
            image.color = image.color with { A = alpha };
            image.Enabled = alpha > 0f;
        }
    }
}
