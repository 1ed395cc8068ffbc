/*
 * Polls Raylib's keys and mouse once per input stage and turns them into calls on the world's
 * active battle camera. The constructor hooks Poll into the world and Dispose unhooks it, so the
 * object must be disposed to stop the polling. Poll keeps the camera it found and searches again
 * only when that one is gone or inactive. Turning, zooming, panning and clicking are handled
 * first, and the focus height is set last.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.Cameras;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;
using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>
/// Keyboard and mouse to the battle camera until the game's input layer takes this over: W A S D or the
/// arrows pan, Q and E or a right drag turn, the wheel or + and - zoom, a left click on a tile focuses it.
/// Every frame the focus height follows the node under it, as the battle input does.
/// </summary>
public sealed class BattleCameraControls : IDisposable
{
    private const float PanSpeed = 9f;
    private const float TurnSpeed = 90f;
    /// <summary>
    /// Applied per pixel of mouse travel, without the frame time: a drag of 10 pixels turns by 3,
    /// however long the frame took.
    /// </summary>
    private const float DragTurn = 0.3f;
    private const float WheelZoom = 100f;
    /// <summary>
    /// Per second, where the wheel's factor is per notch: holding the key for a quarter of a second
    /// zooms by 100, as much as one notch.
    /// </summary>
    private const float KeyZoom = 400f;
    private const float ClickRayLength = 1000f;

    private readonly World world;
    /// <summary>
    /// Kept in a field so that the hook is removed with the same delegate it was added with.
    /// </summary>
    private readonly Action inputCall;
    private TurnBasedCamera? camera;

    public BattleCameraControls(World world)
    {
        this.world = world;
        inputCall = Poll;
        world.AddHook(FrameStage.Input, inputCall);
    }

    public void Dispose() => world.RemoveHook(FrameStage.Input, inputCall);

    private void Poll()
    {
        if (!camera.IsAlive() || !camera!.IsActiveAndEnabled)
        {
            // While no active camera exists, this search runs again on each poll and the input of
            // that frame is ignored.
            camera = GameObject.FindObjectOfType<TurnBasedCamera>();
            if (camera is null || !camera.IsActiveAndEnabled)
            {
                return;
            }
        }

        // Unscaled time keeps the key speeds the same when the game's time is slowed or stopped.
        var dt = Time.UnscaledDeltaTime;
        var turn = (Raylib.IsKeyDown(KeyboardKey.E) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Q) ? 1f : 0f);
        if (turn != 0f)
        {
            camera.Rotate(turn * TurnSpeed * dt);
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            camera.Rotate(Raylib.GetMouseDelta().X * DragTurn);
        }

        var zoom = Raylib.GetMouseWheelMove() * WheelZoom;
        zoom += ((Raylib.IsKeyDown(KeyboardKey.Equal) || Raylib.IsKeyDown(KeyboardKey.KpAdd) ? 1f : 0f)
            - (Raylib.IsKeyDown(KeyboardKey.Minus) || Raylib.IsKeyDown(KeyboardKey.KpSubtract) ? 1f : 0f)) * KeyZoom * dt;
        if (zoom != 0f)
        {
            camera.Zoom(zoom);
        }

        var forward = Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down);
        var right = Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left);
        var view = Camera.Main;
        if ((forward != 0f || right != 0f) && view is not null)
        {
            var ahead = Flat(view.Transform.Forward);
            var side = Flat(view.Transform.Right);
            // The camera moves its focus by minus the delta.
            camera.Move(-(ahead * forward + side * right) * PanSpeed * dt);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && view is not null)
        {
            var mouse = Raylib.GetMousePosition();
            // Raylib counts Y down from the top, while the ray wants it up from the bottom: at
            // height 720, a mouse Y of 100 becomes 620.
            var ray = view.ScreenPointToRay(new Vector2(mouse.X, Screen.Height - mouse.Y));
            if (Physics.Raycast(ray, ClickRayLength, Layers.GetMask("Tile"), out var hit) && hit.Collider.GetComponent<Tile>() is { } tile)
            {
                camera.SimpleFocus(tile.Transform.Position);
            }
        }

        if (camera.battleBoard is { } board && board.grid.nodes.Length > 0)
        {
            var node = board.GetNodeAtPosition(camera.FocusPosition);
            // Over a sunken tile the focus takes the board's height, so it does not drop into the
            // hole with the node.
            var height = node.tileLevel == TileLevel.Sunken ? board.Transform.Position.Y : node.WorldPosition.Y;
            camera.AdjustVerticalPosition(height);
        }
    }

    private static float Axis(KeyboardKey key, KeyboardKey other) => Raylib.IsKeyDown(key) || Raylib.IsKeyDown(other) ? 1f : 0f;

    /// <summary>
    /// Direction along the ground at unit length, so the camera's pitch does not slow the pan: (0,
    /// -0.8, 0.6) becomes (0, 0, 1). A vector pointing almost straight up or down gives zero, since
    /// normalising a zero length would yield NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
