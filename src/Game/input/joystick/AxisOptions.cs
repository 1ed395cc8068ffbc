#pragma warning disable CA1050 // the sticks' shared types live in the global namespace, where the HUD's data names them

/// <summary>Which axes an on-screen stick reports.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
