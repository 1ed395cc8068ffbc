using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>A response button whose text is Thai-adjusted in Thai and coloured by its first emphasis.</summary>
public sealed class DialogResponseButton : StandardUIResponseButton
{
    public override void SetFormattedText(FormattedText? formattedText)
    {
        if (formattedText is null || label is null)
        {
            return;
        }

        label.Value = DialogLanguage.IsThai(World) ? ThaiFontAdjuster.Adjust(formattedText.Rendered) : formattedText.Rendered;
        label.color = formattedText.Emphases.Count > 0 ? formattedText.Emphases[0] : defaultColor;
    }
}
