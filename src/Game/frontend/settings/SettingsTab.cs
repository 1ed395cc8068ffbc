using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>One tab of a settings layout: a group of controls and the one that takes the focus when it opens.</summary>
public class SettingsTab : Component
{
    public GameObject? firstToSelect;

    public virtual GameObject? FirstToSelect => firstToSelect;
}
