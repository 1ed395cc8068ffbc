using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// What the event system reads each frame: the pointer (screen pixels, origin bottom-left) and its primary button
/// held or not, the fingers on the screen, the wheel, and the navigation commands of this frame. The input module (through `UiDeviceInput`) or a test writes it before the
/// UI's turn in the frame's input stage; the event system clears the one-frame commands after reading them.
/// </summary>
public sealed class UiInput
{
    public const int MaxTouches = 10;

    /// <summary>The fingers down this frame (ids 0..9); each is a pointer of its own.</summary>
    public List<UiTouch> Touches { get; } = new(MaxTouches);

    public bool PointerPresent { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool PrimaryHeld { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>A navigation move this frame (a key or stick press, not a hold).</summary>
    public Vector2 Move { get; set; }

    public bool Submit { get; set; }

    public bool Cancel { get; set; }

    internal void ClearCommands()
    {
        ScrollDelta = Vector2.Zero;
        Move = Vector2.Zero;
        Submit = false;
        Cancel = false;
    }
}
