using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The settings toggle that puts the movement stick in the left or the right lower corner; sticks on screen follow at once.</summary>
public sealed class JoyStickOrientation : Component
{
    /// <summary>Raised with the new orientation (true: left) after it is stored.</summary>
    public static event Action<bool> OnOrientationChange
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    private static readonly EventKey<bool> OrientationEvent = new("Stick orientation listener");

    private static WorldEvent<bool> Notice => OrientationEvent.InCurrentWorld;

    /// <summary>The toggle's value changed.</summary>
    public void SetOrientation(bool left)
    {
        SettingsValues.SetJoystickOrientation(left);
        Notice.Raise(left);
    }
}
