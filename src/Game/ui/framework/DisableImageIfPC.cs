/*
 * Finds the image on its own object before base.Awake subscribes Refresh, which then enables it
 * only while neither keyboard nor controller is in use.
 */
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>Shows its image only to touch players.</summary>
public sealed class DisableImageIfPC : PcDisplayToggle
{
    public Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        base.Awake();
    }

    protected override void Refresh()
    {
        if (image is not null)
        {
            image.Enabled = !IsPc;
        }
    }
}
