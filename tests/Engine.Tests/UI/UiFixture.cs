/*
 * Builds the world that the UI tests share and offers helpers to add rectangles and to play input.
 * The constructor creates the host first, because the objects made afterwards name no world of
 * their own. Input helpers write to UiInput and then run one frame, so their effect can be read as
 * soon as they return. Screen size is static state, which each new fixture sets again.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

/// <summary>A headless world with one overlay canvas (1920×1080 reference, by height) and an event system.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <param name="devices">Feeds the UI from the input module's devices, as the desktop does.</param>
    public UiFixture(int width = 1920, int height = 1080, bool devices = false)
    {
        Host = new HeadlessHost();
        // Set before the canvas exists, so that its first layout already uses this size.
        Screen.Width = width;
        Screen.Height = height;
        if (devices)
        {
            Devices = new UiDeviceInput(Host.World);
        }

        Canvas = MakeCanvas("Canvas", 0);
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }

    public UiDeviceInput? Devices { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public UiSystem Ui => UiSystem.Of(Host.World);

    public UiInput Input => Ui.Input;

    /// <summary>
    /// Static, so a test can add further canvases; they get a scaler and raycaster like the main
    /// one.
    /// </summary>
    public static Canvas MakeCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<CanvasRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/>, anchored and pivoted at its centre unless told.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        // With both anchors on one point the parent's size does not stretch the rectangle, so
        // SizeDelta is its actual size and AnchoredPosition the offset of the pivot from the
        // anchor.
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static T With<T>(RectTransform rect) where T : Component => rect.GameObject.AddComponent<T>();

    /// <summary>
    /// The Image gives the button an area to hit and is also the graphic it tints, so it is added
    /// first.
    /// </summary>
    public Button Button(string name, Component parent, Vector2 position, Vector2? size = null)
    {
        var rect = Rect(name, parent, position, size ?? new Vector2(100f, 50f));
        var image = With<Image>(rect);
        var button = With<Button>(rect);
        button.targetGraphic = image;
        return button;
    }

    /// <summary>
    /// The state stays as set after the frame: a pointer left held is still held in later frames
    /// until another call releases it.
    /// </summary>
    public void Pointer(Vector2 at, bool held)
    {
        Input.PointerPresent = true;
        Input.PointerPosition = at;
        Input.PrimaryHeld = held;
        Host.RunFrame();
    }

    /// <summary>
    /// Three frames, because press and release are recognised as changes of the held state between
    /// frames. The first one moves the pointer there with the button up.
    /// </summary>
    public void Click(Vector2 at)
    {
        Pointer(at, false);
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>
    /// The direction also stays set, so further frames count as holding it; pass zero to let go.
    /// </summary>
    public void Move(Vector2 direction)
    {
        Input.Move = direction;
        Host.RunFrame();
    }

    public void Dispose()
    {
        // Released before the host, since it was created on the host's world.
        Devices?.Dispose();
        Host.Dispose();
    }
}
