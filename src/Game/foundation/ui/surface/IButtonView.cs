namespace MorvathStudio.Library.UI.Surface;

/// <summary>A button of the UI toolkit with its label.</summary>
public interface IButtonView
{
    string Label { get; set; }

    void AddClickListener(Action onClick);
}
