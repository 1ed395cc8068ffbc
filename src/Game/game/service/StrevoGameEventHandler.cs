using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// The game's side of the subscription service: its on-screen account button (screens hide it while they are
/// open, and it comes back only on the main menu with no other screen over it), the queue of cloud copies that
/// the save-slot policy fills, and the hand-over of a load.
/// </summary>
public static class StrevoGameEventHandler
{
    private const string MainMenuScene = "MainMenu";

    public static bool IsAccessButtonShown => Button.Shown;

#pragma warning disable RS0030 // static forwarders to the running world
    /// <summary>The cloud copies waiting to be uploaded.</summary>
    public static List<PendingSaveInfo> PendingSaveInfoQueue => World.Current.Services.Get<CloudSaveQueue>().Queue;

    /// <summary>Uploads the queued cloud copies, when there are any.</summary>
    public static void SaveToCloud()
    {
        Log.Info("SaveToCloud");
        var queue = World.Current.Services.Get<CloudSaveQueue>();
        if (queue.Queue.Count > 0)
        {
            queue.HandlePendingSave(null);
        }
    }

    /// <summary>Runs a load asked for by the save-slot policy (at once: the account check comes with the service).</summary>
    public static void CheckUserAuthOnLoad(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        Log.Info("Check auth from load.");
        onFinished();
    }

    /// <summary>Sets the current profile's preferred language in the service (a locale such as "en-US"); a refusal is only logged.</summary>
    public static void SetLocale(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        _ = SetLocaleAsync(World.Current.Services.Get<LocalGameService>(), language);
    }

    private static async Task SetLocaleAsync(LocalGameService service, string language)
    {
        var result = await service.SetPreferredLanguageAsync(language).ConfigureAwait(true);
        if (result.Error is { } error)
        {
            Log.Warning($"Service: the preferred language {language} was not set ({error}).");
        }
    }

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
