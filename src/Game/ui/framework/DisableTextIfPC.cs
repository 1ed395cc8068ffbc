/*
 * Finds the text on its own object before base.Awake subscribes Refresh, which then enables it
 * only while neither keyboard nor controller is in use.
 */
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>Shows its text only to touch players.</summary>
public sealed class DisableTextIfPC : PcDisplayToggle
{
    [NonSerialized] private Text? label;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        base.Awake();
    }

    protected override void Refresh()
    {
        if (label is not null)
        {
            label.Enabled = !IsPc;
        }
    }
}
