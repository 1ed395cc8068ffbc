using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The settings test scene: opens the settings at start and goes back to the scene selector once they close.</summary>
public sealed class SettingsScreenDemo : Component
{
    public SettingsPanel? settings;

    [NonSerialized] private bool wasOpen;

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
