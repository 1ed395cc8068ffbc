using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The input actions whose binding overrides one world stores (each world its own, so parallel worlds do not share it).</summary>
public sealed class SettingsActionAsset
{
    public InputActionAsset? Asset { get; set; }
}
