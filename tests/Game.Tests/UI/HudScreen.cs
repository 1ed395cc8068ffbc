using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;

namespace MorvathStudio.Game.Tests.UI;

/// <summary>
/// A 1920×1080 headless world over the game's content whose UI is fed from the input devices, as the desktop's is;
/// with <c>canvas</c>, also an event system and an overlay canvas (<see cref="Root"/>).
/// </summary>
internal sealed class HudScreen : IDisposable
{
    private readonly UiDeviceInput devices;

    public HudScreen(bool canvas = true)
    {
        Host = GameInput.NewHost();
        Screen.Width = 1920;
        Screen.Height = 1080;
        devices = new UiDeviceInput(Host.World);
        if (!canvas)
        {
            return;
        }

        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("Canvas");
        Root = go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<CanvasRaycaster>();
    }

    public HeadlessHost Host { get; }

    public EventSystem? Events { get; }

    public RectTransform? Root { get; }

    public InputSystem Input => InputSystem.Of(Host.World);

    public void Dispose()
    {
        devices.Dispose();
        Host.Dispose();
    }
}
