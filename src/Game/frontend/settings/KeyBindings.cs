using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The key-binding tab: the keyboard rows or the pad rows for the device in use; leaving the tab stores the bindings.</summary>
public sealed class KeyBindings : SettingsTab
{
    public GameObject? firstToSelectGamepad;
    public GameObject? keyboardBindings;
    public GameObject? gamepadBindings;

    public override GameObject? FirstToSelect => InputManager.IsControllerInUse ? firstToSelectGamepad : firstToSelect;

    /// <summary>Bound to the tab's reset control: every binding back to the game's own, the stored copy deleted.</summary>
    public void ResetAllControls()
    {
        SettingsValues.ResetAllBindings();
        foreach (var row in GetComponentsInChildren<KeyBindingRow>(true))
        {
            row.UpdateBindingDisplay();
        }
    }

    protected override void OnEnable()
    {
        keyboardBindings?.SetActive(!InputManager.IsControllerInUse);
        gamepadBindings?.SetActive(InputManager.IsControllerInUse);
    }

    protected override void OnDisable() => SettingsValues.SaveKeyBindings();
}
