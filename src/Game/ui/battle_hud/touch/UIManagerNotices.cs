namespace MorvathStudio.Corvane.UI;

/// <summary>The world's listeners of the touch HUD's choice notices (the chosen attack and move titles).</summary>
public sealed class UIManagerNotices
{
    public Action<string>? ActionSelected { get; set; }

    public Action<string>? MoveTypeSelected { get; set; }
}
