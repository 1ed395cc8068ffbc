using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// The game's side of the subscription service. So far only its on-screen account button: screens hide it while
/// they are open, and it comes back only on the main menu with no other screen over it.
/// </summary>
public static class StrevoGameEventHandler
{
    private const string MainMenuScene = "MainMenu";

    public static bool IsAccessButtonShown => Button.Shown;

#pragma warning disable RS0030 // static forwarder to the running world
    private static StrevoAccessButton Button => World.Current.Services.Get<StrevoAccessButton>();
#pragma warning restore RS0030

    public static void HideStrevoAccessButton()
    {
        Button.Shown = false;
        Log.Info("Service: account button hidden");
    }

    public static void ShowStrevoAccessButton()
    {
#pragma warning disable RS0030 // static entry of the account service, for the running world
        if (World.Current.Scenes.ActiveScene.Name != MainMenuScene || !OnlyMainMenuOpen())
#pragma warning restore RS0030
        {
            return;
        }

        Button.Shown = true;
        Log.Info("Service: account button shown");
    }

    // The main menu's panel lands with the front end; it is known here by its class name until then.
    private static bool OnlyMainMenuOpen()
    {
        foreach (var panel in PanelManager.panelStack)
        {
            if (panel.GetType().Name != "MainMenu")
            {
                return false;
            }
        }

        return true;
    }
}
