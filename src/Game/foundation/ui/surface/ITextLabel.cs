namespace MorvathStudio.Library.UI.Surface;

/// <summary>A text element of the UI toolkit as the library drives it.</summary>
public interface ITextLabel
{
    string Text { get; set; }

    float FontSize { get; set; }

    /// <summary>Whether the label's object (for an option, its button) is shown.</summary>
    bool Visible { get; set; }
}
