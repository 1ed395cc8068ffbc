using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Input.Joystick;

/// <summary>Shows and hides the movement and camera sticks as the level asks (the camera stick starts hidden).</summary>
public sealed class JoystickControlSwitcher : Component
{
    public FloatingJoystick? floatingJoystick;
    public CameraJoystick? cameraJoystick;

    public void SwitchJoysticks(bool floatingJEnabled, bool cameraJEnabled)
    {
        floatingJoystick?.GameObject.SetActive(floatingJEnabled);
        cameraJoystick?.GameObject.SetActive(cameraJEnabled);
    }

    protected override void Awake() => cameraJoystick?.GameObject.SetActive(false);
}
