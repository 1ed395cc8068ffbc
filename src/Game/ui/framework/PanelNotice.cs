using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.UI;

/// <summary>Raises a panel's open or close notice one listener at a time, so a failing screen cannot keep the stack from hearing.</summary>
internal static class PanelNotice
{
    public static void Raise(Action<UIPanel>? listeners, UIPanel panel, string what)
    {
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<UIPanel>)listener)(panel);
            }
#pragma warning disable CA1031 // one failing listener must not silence the rest
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, "Panel " + panel.Name + " " + what + " listener");
            }
        }
    }
}
