using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>Writing into the HUD's optional labels: a widget the scene left out is skipped.</summary>
internal static class TextLabels
{
    public static void SetValue(this Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }
}
