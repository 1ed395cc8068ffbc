namespace MorvathStudio.Engine.Input;

/// <summary>A named group of devices ("Keyboard&amp;Mouse", "Gamepad"); bindings name the schemes they belong to.</summary>
public sealed class InputControlScheme
{
    public InputControlScheme(string name, IReadOnlyList<InputDeviceKind> devices)
    {
        Name = name;
        Devices = devices;
    }

    public string Name { get; }

    public IReadOnlyList<InputDeviceKind> Devices { get; }

    public bool Covers(InputDeviceKind kind) => Devices.Contains(kind);
}
