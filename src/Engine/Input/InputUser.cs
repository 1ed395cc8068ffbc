namespace MorvathStudio.Engine.Input;

/// <summary>The player at the devices: the control scheme of the device used last.</summary>
public sealed class InputUser
{
    internal InputUser()
    {
    }

    public InputControlScheme? ControlScheme { get; internal set; }

    public string ControlSchemeName => ControlScheme?.Name ?? string.Empty;

    public InputDevice? LastUsedDevice { get; internal set; }
}
