using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI;

namespace MorvathStudio.Game.Tests.Foundation;

internal static class ScreenLabels
{
    /// <summary>A label on its own object in the current world, hidden until something shows it.</summary>
    public static ScreenTextLabel Hidden(string name)
    {
        var host = new GameObject(name);
        host.SetActive(false);
        var label = host.AddComponent<ScreenTextLabel>();
        label.screenText = host.AddComponent<ScreenText>();
        return label;
    }
}
