using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The two-step quality switch: on is level 0, off level 1. It neither stores the level nor follows profile changes.</summary>
public sealed class QualityToggle : ControlBase
{
    private static readonly EventKey<int> QualityEvent = new("Quality toggle listener");

    public Toggle? toggle;

    public static event Action<int> OnQualityChanged
    {
        add => QualityEvent.InCurrentWorld.Add(value);
        remove => QualityEvent.InCurrentWorld.Remove(value);
    }

    public void OnValueChange(bool value)
    {
        var level = value ? 0 : 1;
        QualityLevels.Of(World).Level = level;
        QualityEvent.InCurrentWorld.Raise(level);
    }

    protected override void Awake()
    {
    }

    protected override void OnDestroy()
    {
    }
}
