namespace MorvathStudio.Corvane.UI.Tutorial;

/// <summary>The exploration HUD's hint line as the tutorials use it: a text shown for a time, or until hidden.</summary>
public interface IHintLine
{
    /// <summary>Shows the text; <see cref="float.PositiveInfinity"/> keeps it until <see cref="HideHint"/>.</summary>
    void ShowHint(string message, float duration);

    void HideHint();
}
