namespace MorvathStudio.Engine.Input;

/// <summary>
/// What the system cursor should do, one per world: show or hide, and stay locked to the window's centre (for looking
/// around with the mouse) or move freely. Game code sets it; the desktop applies it to the window's cursor.
/// </summary>
public sealed class CursorState
{
    public bool Visible { get; set; } = true;

    public bool Locked { get; set; }
}
