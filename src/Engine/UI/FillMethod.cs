namespace MorvathStudio.Engine.UI;

/// <summary>How a filled image shows its fill amount: a bar across, a bar up, or a sweep round its centre.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
