using System.Numerics;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// A picture (a PNG under the content folder) or, without one, a flat colour. Sliced images keep their
/// <see cref="border"/> (sprite pixels: left, bottom, right, top) unscaled; filled ones show <see cref="fillAmount"/>
/// of the picture as a bar or a sweep.
/// </summary>
public class Image : Graphic, IContentLoaded
{
    public string sprite = string.Empty;
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public float fillAmount = 1f;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public Vector4 border;
    public bool preserveAspect;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>For wired events (a slider's value): the same as setting <see cref="FillAmount"/>.</summary>
    public void SetFillAmount(float amount) => FillAmount = amount;

    public void OnContentLoaded(ContentLoadContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        fillAmount = Math.Clamp(float.IsNaN(fillAmount) ? 0f : fillAmount, 0f, 1f);
        if (!string.IsNullOrEmpty(sprite) && context.Library is { } library && !library.Exists(sprite))
        {
            context.Error(nameof(sprite), $"sprite '{sprite}' does not exist");
        }
    }
}
