using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The world's input actions whose key bindings the settings store keeps.</summary>
public sealed class SettingsActionsHolder
{
    public InputActionAsset? Actions { get; set; }
}
