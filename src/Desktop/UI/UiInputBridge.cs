using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.UI;
using Raylib_cs;

namespace MorvathStudio.Desktop.UI;

/// <summary>
/// Feeds the UI from the mouse and keyboard until the input layer does: the pointer (y flipped to the engine's
/// bottom-left origin), the left button, the wheel, arrow keys as navigation moves (with key repeat), Enter or
/// Space as submit and Escape as cancel. Created before anything else joins the input stage, so the UI reads this
/// frame's devices.
/// </summary>
public sealed class UiInputBridge : IDisposable
{
    private readonly World world;
    private readonly Action inputCall;

    public UiInputBridge(World world)
    {
        this.world = world;
        inputCall = Feed;
        world.AddHook(FrameStage.Input, inputCall);
    }

    public void Dispose() => world.RemoveHook(FrameStage.Input, inputCall);

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private void Feed()
    {
        var input = UiSystem.Of(world).Input;
        var mouse = Raylib.GetMousePosition();
        input.PointerPresent = Raylib.IsWindowFocused() || Raylib.IsCursorOnScreen();
        input.PointerPosition = new Vector2(mouse.X, Screen.Height - mouse.Y);
        input.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        var wheel = Raylib.GetMouseWheelMoveV();
        input.ScrollDelta = new Vector2(wheel.X, wheel.Y);
        var move = Vector2.Zero;
        if (Pressed(KeyboardKey.Up))
        {
            move.Y += 1f;
        }

        if (Pressed(KeyboardKey.Down))
        {
            move.Y -= 1f;
        }

        if (Pressed(KeyboardKey.Left))
        {
            move.X -= 1f;
        }

        if (Pressed(KeyboardKey.Right))
        {
            move.X += 1f;
        }

        input.Move = move;
        input.Submit = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space);
        input.Cancel = Raylib.IsKeyPressed(KeyboardKey.Escape);
    }
}
