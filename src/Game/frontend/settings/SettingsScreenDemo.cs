using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The settings test scene: applies the stored settings, opens the settings screen and goes back to the scene selector once it closes.</summary>
public sealed class SettingsScreenDemo : Component
{
    public SettingsPanel? settings;
    public InputActionAsset? actions;

    [NonSerialized] private bool wasOpen;

    protected override void Awake()
    {
        // Applies the stored settings as the main menu does at start, so rebinding here is kept too.
        if (SettingsValues.actionAsset is null)
        {
            SettingsValues.InitializeValues(actions);
        }
    }

    protected override void Start()
    {
        settings?.Show();
        wasOpen = true;
    }

    protected override void Update()
    {
        var open = settings is { GameObject.ActiveSelf: true };
        if (wasOpen && !open)
        {
            LevelManager.OpenSceneSelector();
        }

        wasOpen = open;
    }
}
