using MorvathStudio.Engine;
using MorvathStudio.Engine.Input;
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

#pragma warning disable RS0030 // static forwarder to the running world
    private static CallbackList<bool> Notice => World.Current.Services.Get<JoystickOrientationNotice>().Listeners;
#pragma warning restore RS0030

    /// <summary>The toggle's value changed.</summary>
    public void SetOrientation(bool left)
    {
        SettingsValues.SetJoystickOrientation(left);
        Notice.Invoke(left, "Stick orientation listener");
    }
}
