using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>
/// The base of the settings toggles and sliders: shows the stored value when created and again whenever the game
/// service reports a profile change, since every setting is stored per profile.
/// </summary>
public class ControlBase : Component
{
    [NonSerialized] private Action<PlayerAccessNotice>? profileChanged;
    [NonSerialized] private LocalGameService? service;

    public virtual void SetupValues()
    {
    }

    public void OnProfileUpdated() => SetupValues();

    protected override void Awake()
    {
        SetupValues();
        service = World.Services.Find<LocalGameService>();
        if (service is not null)
        {
            profileChanged = _ => OnProfileUpdated();
            service.AccessChanged += profileChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (service is not null && profileChanged is not null)
        {
            service.AccessChanged -= profileChanged;
        }
    }
}
