using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The settings toggle that puts the movement stick in the left (on) or the right lower corner; sticks on screen follow at once.</summary>
public sealed class JoyStickOrientation : ControlBase
{
    private static readonly EventKey<bool> OrientationEvent = new("Stick orientation listener");

    public Toggle? toggle;

    /// <summary>Raised after the orientation is stored; it carries the new one (true: left), which listeners may also read from the settings.</summary>
    public static event Action<bool> OnOrientationChange
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    private static WorldEvent<bool> Notice => OrientationEvent.InCurrentWorld;

    public override void SetupValues() => toggle?.SetIsOnWithoutNotify(SettingsValues.GetJoystickOrientation());

    /// <summary>The toggle's value changed.</summary>
    public void OnValueChange(bool value)
    {
        SettingsValues.SetIsJoystickOrientation(value);
        Notice.Raise(value);
    }
}
