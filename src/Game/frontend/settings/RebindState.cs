namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The world's record of when the last key rebinding ended.</summary>
public sealed class RebindState
{
    public int LastEndedFrame { get; set; } = int.MinValue / 2;
}
