using MorvathStudio.Corvane.UI.Inventory;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>The walking test level with its loadout screen, over the real devices, in its own data folder.</summary>
internal class LoadoutLevel : IDisposable
{
    public const int HeldFrames = 6;

    private readonly UiDeviceInput devices;

    public LoadoutLevel(string folder)
    {
        Host = GameContent.InstalledHost(dataFolder: folder);
        devices = new UiDeviceInput(Host.World);
        Assert.True(Host.World.Scenes.LoadScene("testLevel"));
        Host.RunFrames(3);
        Screen = GameObject.Find("Loadout")!.Transform.Find("Screen")!.GameObject.GetComponent<InventoryUI>()!;
    }

    public HeadlessHost Host { get; }

    public InventoryUI Screen { get; }

    /// <summary>Presses and releases a pad button, held for a few frames as a hand does.</summary>
    public void Button(GamepadButton button)
    {
        var pad = InputSystem.Current.Gamepads[0];
        pad.SetButton(button, true);
        Host.RunFrames(HeldFrames);
        pad.SetButton(button, false);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        devices.Dispose();
        Host.Dispose();
    }
}
