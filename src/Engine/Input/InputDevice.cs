namespace MorvathStudio.Engine.Input;

/// <summary>
/// A device of the input module. Hosts (the desktop's device feed) and tests write its state between frames;
/// the input stage of the frame makes that state current, so "pressed this frame" means since the last frame.
/// </summary>
public abstract class InputDevice
{
    protected InputDevice(string name) => Name = name;

    public abstract InputDeviceKind Kind { get; }

    public string Name { get; set; }

    /// <summary>Makes the fed state current; true when the player did something with the device this frame.</summary>
    internal abstract bool Commit();
}
