using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// The game's side of the subscription service: follows the player's profile, keeps the language in step with
/// it, mirrors the local saves into the cloud blobs "default" (story slots) and "chapters" and reads them back,
/// and shows or hides the service's account button. The first handler created keeps its object across scene
/// loads and does the work; one created later (its scene loaded again) stays idle. The state lives in the
/// world's <see cref="CloudSaveSync"/>.
/// </summary>
public sealed class StrevoGameEventHandler : Component
{
    public const string DefaultSaveSlot = "default";
    public const string ChaptersSaveSlot = "chapters";

    private static readonly EventKey<bool> GameDataSetEvent = new("Service OnGameDataSet listener");
    private static readonly EventKey<bool> ProfileUpdateEvent = new("Service OnProfileUpdate listener");
    private static readonly EventKey<bool> ProfileChangeEvent = new("Service OnProfileChange listener");

    private bool attached;

    /// <summary>The "default" blob has been handled (merged, absent or failed).</summary>
    public static event Action OnGameDataSet
    {
        add => GameDataSetEvent.InCurrentWorld.Add(value);
        remove => GameDataSetEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>A profile or access notice arrived; per-profile settings are read again.</summary>
    public static event Action OnProfileUpdate
    {
        add => ProfileUpdateEvent.InCurrentWorld.Add(value);
        remove => ProfileUpdateEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>Another profile took over; raised before the local saves are deleted.</summary>
    public static event Action OnProfileChange
    {
        add => ProfileChangeEvent.InCurrentWorld.Add(value);
        remove => ProfileChangeEvent.InCurrentWorld.Remove(value);
    }

    public static bool IsAccessButtonShown => Button.Shown;

#pragma warning disable RS0030 // static forwarders to the running world
    private static CloudSaveSync Sync => World.Current.Services.Get<CloudSaveSync>();

    private static StrevoAccessButton Button => World.Current.Services.Get<StrevoAccessButton>();

    private static LocalGameService GameService => World.Current.Services.Get<LocalGameService>();

    /// <summary>The cloud copies waiting to be uploaded.</summary>
    public static List<PendingSaveInfo> PendingSaveInfoQueue => World.Current.Services.Get<CloudSaveQueue>().Queue;

    /// <summary>Whether the handler was set up (a profile was found at start or a notice arrived).</summary>
    public static bool IsInitialized => Sync.IsInitialized;

    /// <summary>Player id of the profile the local saves belong to.</summary>
    public static string LastProfileId => Sync.LastProfileId;

    private static string ActiveSceneName => World.Current.Scenes.ActiveScene.Name;
#pragma warning restore RS0030

    /// <summary>Blob of a local slot: "default" for the current story slot, "chapters" for any other.</summary>
    public static string GetSlotId(int slot) => slot == SaversSystem.SaveSystemValues.CurrentSaveSlot ? DefaultSaveSlot : ChaptersSaveSlot;

    public static void ProcessUserAlreadyLoggedIn() => Sync.ProcessUserAlreadyLoggedIn();

    public static void HandleLogin(Action? onFinish) => Sync.HandleLogin(onFinish);

    public static void ResetAuthCheckData() => Sync.ResetAuthCheckData();

    /// <summary>Uploads the queued cloud copies, when there are any.</summary>
    public static void SaveToCloud() => Sync.SaveToCloud();

    public static void HandlePendingSave(Action? onFinish) => Sync.HandlePendingSave(onFinish);

    /// <summary>Reads and merges one blob when the cloud has it; the main menu reads "chapters" this way.</summary>
    public static Task CheckDataFromCloud(string slotId, Action? onFinish) => Sync.CheckDataFromCloud(slotId, onFinish);

    public static Task DeleteFromCloudAsync(string slot, Action? onSuccess, Action? onError) => Sync.DeleteFromCloudAsync(slot, onSuccess, onError);

    /// <summary>Runs a load asked for by the save-slot policy, then restarts the connectivity check.</summary>
    public static void CheckUserAuthOnLoad(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        Sync.CheckUserAuthOnLoad(onFinished);
    }

    public static Task ProcessLanguageChange() => Sync.ProcessLanguageChange();

    /// <summary>Sets the current profile's preferred language in the service (a locale such as "en-US"); a refusal is only logged.</summary>
    public static void SetLocale(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        _ = SetLocaleAsync(GameService, language);
    }

    private static async Task SetLocaleAsync(LocalGameService service, string language)
    {
        var result = await service.SetPreferredLanguageAsync(language).ConfigureAwait(true);
        if (result.Error is { } error)
        {
            Log.Warning($"Service: the preferred language {language} was not set ({error}).");
        }
    }

    /// <summary>Whether the notice has a current player.</summary>
    public static bool IsLoggedIn(PlayerAccessNotice notice) => notice?.Current is not null;

    /// <summary>Whether the notice has no current player but a previous one.</summary>
    public static bool WasLoggedOut(PlayerAccessNotice notice) => notice is { Current: null, Previous: not null };

    public static void HideStrevoAccessButton()
    {
        Button.Shown = false;
        GameService.HideAccessButton();
        Log.Info("HideStrevoAccessButton");
    }

    /// <summary>Shows the button, on the main menu only and with no other screen over it.</summary>
    public static void ShowStrevoAccessButton()
    {
        if (ActiveSceneName != CloudSaveSync.MainMenuScene || !OnlyMainMenuOpen())
        {
            return;
        }

        Button.Shown = true;
        GameService.ShowAccessButton();
        Log.Info("ShowStrevoAccessButton");
    }

    public static void ShowStrevoAccessButtonInPause()
    {
        Button.Shown = true;
        GameService.ShowAccessButton();
        Log.Info("ShowStrevoAccessButtonInPause");
    }

    internal static void RaiseGameDataSet(World world)
    {
        world.Services.Get<CloudSaveSync>().IsGameDataSet = true;
        world.Event(GameDataSetEvent).Raise(true);
    }

    /// <summary>Whether <see cref="OnGameDataSet"/> was raised since the last login began (a menu made after it need not wait).</summary>
    public static bool IsGameDataSet => Sync.IsGameDataSet;

    internal static void RaiseProfileUpdate(World world) => world.Event(ProfileUpdateEvent).Raise(true);

    internal static void RaiseProfileChange(World world) => world.Event(ProfileChangeEvent).Raise(true);

    protected override void Awake()
    {
        var sync = World.Services.Get<CloudSaveSync>();
        if (sync.Handler is not null)
        {
            return;
        }

        GameObject.KeepAcrossLoads(GameObject);
        attached = sync.Attach(this, GetComponent<InternetConnectionChecker>());
    }

    protected override void OnDestroy()
    {
        if (attached)
        {
            World.Services.Get<CloudSaveSync>().Detach();
        }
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
