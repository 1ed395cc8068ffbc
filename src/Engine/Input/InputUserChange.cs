namespace MorvathStudio.Engine.Input;

/// <summary>What changed for the player; the numbers are fixed because settings code compares them.</summary>
public enum InputUserChange
{
    DevicePaired = 2,
    DeviceLost = 4,
    DeviceRegained = 5,
    ControlSchemeChanged = 11,
    ControlsChanged = 12,
}
