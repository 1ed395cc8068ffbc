using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// The world's side of <see cref="StrevoGameEventHandler"/>: the profile the local saves belong to, the access
/// notices, the uploads of the cloud queue and the reads of the cloud copies with their merges. Every answer of
/// the service resumes here on the main thread.
/// <para>
/// The local saves carry a tag naming their profile; saves of another profile are removed before anything is read
/// or uploaded. Remote copies are checked entry by entry (known slot of their blob, a scene the build has) before
/// they are stored, and the story blob merges each story slot by its own counter.
/// </para>
/// </summary>
public sealed class CloudSaveSync : ICloudSlotWriter
{
    public const string PreviousProfileKey = "previous_qzx_profile_id";
    public const string MainMenuScene = "MainMenu";

    private static readonly int[] StorySlots = [SaveSlotPolicy.DefaultSaveSlot, SaveSlotPolicy.ZivSaveSlot, SaveSlotPolicy.RizuvividSaveSlot];

    private readonly World world;
    private bool subscribed;

    public CloudSaveSync(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Player id of the profile the local saves belong to; empty before the first profile.</summary>
    public string LastProfileId { get; private set; } = string.Empty;

    public bool IsInitialized { get; private set; }

    /// <summary>The handler kept across scene loads; a second one (a scene loaded again) stays idle.</summary>
    public StrevoGameEventHandler? Handler { get; private set; }

    public InternetConnectionChecker? Checker { get; private set; }

    public PendingLoadInfo? PendingLoad { get; private set; }

    private LocalGameService Service => world.Services.Get<LocalGameService>();

    private CloudSaveQueue Queue => world.Services.Get<CloudSaveQueue>();

    private SaveSlotPolicy Policy => world.Services.Get<SaveSlotPolicy>();

    private ISavedGameDataStorer Storer => world.Services.Get<SaveSystem>().Storer;

    private LocalSavesOwner Owner => new(world.Services.Get<PersistentFiles>());

    private string ActiveScene => world.Scenes.ActiveScene.Name;

    /// <summary>The creation step of the first handler: subscribe to the notices, sign in and sync.</summary>
    public bool Attach(StrevoGameEventHandler handler, InternetConnectionChecker? checker)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (subscribed)
        {
            return false;
        }

        Handler = handler;
        Checker = checker;
        Queue.Writer = this;
        Service.AccessChanged += OnUserStateChange;
        subscribed = true;
        _ = SignIn();
        return true;
    }

    public void Detach()
    {
        if (subscribed)
        {
            Service.AccessChanged -= OnUserStateChange;
            subscribed = false;
        }

        if (Queue.Writer == this)
        {
            Queue.Writer = null;
        }

        Handler = null;
    }

    private async Task SignIn()
    {
        var result = await Service.GetCurrentProfileAsync().ConfigureAwait(true);
        if (result.Data is not { } profile)
        {
            // The start must still finish: the story blob counts as handled (failed) and the local saves stay.
            Log.Info($"No player signed in ({result.Error}); the cloud copies wait for an access notice.");
            StrevoGameEventHandler.RaiseGameDataSet(world);
            ResetAuthCheckData();
            return;
        }

        Log.Info("USER SIGNED IN " + ProfileIdMask.Mask(profile.PlayerId));
        ClaimLocalSaves(profile.PlayerId);
        ProcessUserAlreadyLoggedIn();
        LastProfileId = profile.PlayerId;
        IsInitialized = true;
    }

    // Saves tagged with another profile (the game started with another --profile) are that profile's: removed
    // before this profile reads or uploads anything.
    private void ClaimLocalSaves(string playerId)
    {
        var owner = Owner;
        if (owner.Read() is { } tagged && tagged != playerId)
        {
            Log.Warning($"The local saves belong to the profile {ProfileIdMask.Mask(tagged)}; they are removed for {ProfileIdMask.Mask(playerId)}.");
            Queue.Clear();
            Policy.DeleteSavedGame(true);
        }

        owner.Write(playerId);
    }

    public void ProcessUserAlreadyLoggedIn()
    {
        _ = ProcessLanguageChange();
        StopTimer();
        HandleLogin(ResetAuthCheckData);
    }

    public void ResetAuthCheckData() => Checker?.StartInternetCheckAccess(true);

    private void StopTimer()
    {
        if (Checker is { } checker)
        {
            checker._checkTimerIsActive = false;
        }
    }

    /// <summary>The story blob has been handled since the last login began: a menu made later sets up at once.</summary>
    public bool IsGameDataSet { get; internal set; }

    public void HandleLogin(Action? onFinish)
    {
        IsGameDataSet = false;
        if (Queue.Queue.Count == 0)
        {
            _ = CheckDataFromCloud(StrevoGameEventHandler.DefaultSaveSlot, onFinish);
            return;
        }

        HandlePendingSave(() => _ = CheckDataFromCloud(StrevoGameEventHandler.DefaultSaveSlot, onFinish));
    }

    public void HandlePendingSave(Action? onFinish) => Queue.HandlePendingSave(onFinish);

    public void SaveToCloud()
    {
        Log.Info("SaveToCloud");
        if (Queue.Queue.Count > 0)
        {
            HandlePendingSave(ResetAuthCheckData);
        }
    }

    public async Task ProcessLanguageChange()
    {
        var reset = await Service.ResetPreferredLanguageAsync().ConfigureAwait(true);
        var localeA = reset.Data ?? string.Empty;
        Log.Info("ProcessUserStateChange: current strevo locale on reset " + localeA);
        var profile = await Service.GetCurrentProfileAsync().ConfigureAwait(true);
        var localeB = profile.Data?.Locale ?? string.Empty;
        Log.Info("ProcessUserStateChange: current strevo locale " + localeB);
        if (SettingsValues.IsLanguageChangedLocally())
        {
            return;
        }

        SettingsValues.SetLanguage(SettingsValues.GetSystemLanguageFromStrevoLocale(localeA.Length > 0 ? localeA : localeB));
    }

    public void OnUserStateChange(PlayerAccessNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        Log.Info($"onSuccess sdkState={notice}");
        try
        {
            Process(notice);
        }
#pragma warning disable CA1031 // a notice that fails is logged and dropped; the game goes on
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Error("onUserState change " + exception.Message);
        }
    }

    private void Process(PlayerAccessNotice notice)
    {
        IsInitialized = true;
        // Whatever the notice, the story blob is read again (or, access lost, not at all) before it counts as set.
        IsGameDataSet = false;
        var current = notice.Current?.PlayerId ?? string.Empty;
        var previous = notice.Previous?.PlayerId ?? string.Empty;
        Log.Info($"ProcessUserStateChange: current strevo profile {ProfileIdMask.Mask(current)}, previous profile {ProfileIdMask.Mask(previous)}");
        StrevoGameEventHandler.RaiseProfileUpdate(world);
        var preferences = world.Services.Get<PreferencesStore>();
        if (notice.Current is not null)
        {
            Log.Info("IsLoggedIn " + ProfileIdMask.Mask(current));
            _ = ProcessLanguageChange();
            if (previous.Length > 0)
            {
                preferences.SetString(PreviousProfileKey, previous);
            }

            StopTimer();
            switch (notice.Kind)
            {
                case PlayerAccessKind.PlayerSwitched:
                    HandleProfileChange(current, ResetAuthCheckData);
                    LastProfileId = current;
                    break;
                case PlayerAccessKind.AccessGained:
                    if (LastProfileId.Length == 0 || LastProfileId == current)
                    {
                        Log.Info("STREVO ACCOUNT GAINED SAME");
                        Owner.Write(current);
                        HandleLogin(ResetAuthCheckData);
                    }
                    else
                    {
                        Log.Info("STREVO ACCOUNT GAINED DIFFERENTE");
                        HandleProfileChange(current, ResetAuthCheckData);
                    }

                    LastProfileId = current;
                    break;
                case PlayerAccessKind.AccessLost:
                    break;
                default:
                    ResetAuthCheckData();
                    break;
            }

            return;
        }

        if (notice.Previous is not null)
        {
            if (previous.Length > 0)
            {
                preferences.SetString(PreviousProfileKey, previous);
            }

            Log.Info("WasLogged out " + ProfileIdMask.Mask(preferences.GetString(PreviousProfileKey, string.Empty)));
            Queue.Clear();
            Policy.DeleteSavedGame(true);
            Owner.Clear();
            StrevoGameEventHandler.HideStrevoAccessButton();
        }
    }

    public void HandleProfileChange(string playerId, Action? onFinish)
    {
        StrevoGameEventHandler.RaiseProfileChange(world);
        Queue.Clear();
        Policy.DeleteSavedGame(true);
        Owner.Write(playerId);
        if (ActiveScene != MainMenuScene)
        {
            LoadMainMenu();
            onFinish?.Invoke();
            return;
        }

        _ = CheckDataFromCloud(StrevoGameEventHandler.DefaultSaveSlot, onFinish);
    }

    private void LoadMainMenu()
    {
        var loader = world.Scenes.ActiveScene.RootObjects
            .Select(root => root.GetComponentInChildren<SceneLoader>())
            .FirstOrDefault(found => found is not null);
        if (loader is not null)
        {
            loader.LoadScene(MainMenuScene);
        }
        else
        {
            world.Scenes.LoadScene(MainMenuScene);
        }
    }

    /// <summary>
    /// Reads and merges one blob when the cloud has it. When the cloud cannot be read the local saves stay and the
    /// game stays where it is: a profile change loads the main menu itself, so nothing here takes the player out
    /// of a running level.
    /// </summary>
    public async Task CheckDataFromCloud(string slotId, Action? onFinish)
    {
        var list = await Service.ListBlobsAsync().ConfigureAwait(true);
        if (list.Data is { Count: > 0 } ids && ids.Contains(slotId))
        {
            var known = ids.Where(id => id is StrevoGameEventHandler.DefaultSaveSlot or StrevoGameEventHandler.ChaptersSaveSlot);
            Log.Info("new slots: " + string.Join(",", known));
            await ReadSlotAction(slotId, onFinish).ConfigureAwait(true);
            return;
        }

        Log.Info("CheckDataFromCloud onError for slot = " + slotId + (list.Error is { } error ? $" ({error})" : string.Empty));
        if (slotId == StrevoGameEventHandler.DefaultSaveSlot)
        {
            StrevoGameEventHandler.RaiseGameDataSet(world);
        }

        onFinish?.Invoke();
    }

    public async Task ReadSlotAction(string slotId, Action? onFinish)
    {
        var read = await Service.ReadBlobAsync(slotId).ConfigureAwait(true);
        var merged = await ProcessSlotResult(slotId, read).ConfigureAwait(true);
        if (merged is null)
        {
            Log.Info("ProcessSlotResult onError for slot = " + slotId);
        }
        else
        {
            Log.Info($"ProcessSlotResult onSuccess for slot = {slotId} data count = {merged.Count}");
            var cloudBehind = CloudBehind(merged);
            Store(slotId, merged);
            if (cloudBehind)
            {
                // The merge kept local saves the cloud lacks (another story's progress): send the merged whole.
                Policy.SetPendingSave(slotId == StrevoGameEventHandler.DefaultSaveSlot ? Policy.CurrentSaveSlot : 1);
                SaveToCloud();
            }
        }

        if (slotId == StrevoGameEventHandler.DefaultSaveSlot)
        {
            StrevoGameEventHandler.RaiseGameDataSet(world);
        }

        onFinish?.Invoke();
    }

    private List<SaveDataItem> lastRemote = [];

    private bool CloudBehind(List<SaveDataItem> merged) =>
        merged.Exists(item => !lastRemote.Contains(item) && item.data is { } local
            && (lastRemote.Find(r => r.slot == item.slot)?.data is not { } remote || remote.versionCounter < local.versionCounter));

    private void Store(string slotId, List<SaveDataItem> merged)
    {
        if (slotId == StrevoGameEventHandler.ChaptersSaveSlot && merged.Count < LocalChapterCount())
        {
            Log.Warning($"The cloud chapters ({merged.Count}) are fewer than the local ones ({LocalChapterCount()}); nothing is stored.");
            return;
        }

        var storer = Storer;
        foreach (var item in merged)
        {
            // Only what the remote side won is written; the local saves that won are already there.
            if (item.data is { } game && !ReferenceEquals(game, LocalOf(item.slot)))
            {
                storer.StoreSavedGameData(item.slot, game);
            }
        }

        localCache.Clear();
    }

    private readonly Dictionary<int, SavedGameData?> localCache = [];

    private SavedGameData? LocalOf(int slot)
    {
        if (!localCache.TryGetValue(slot, out var game))
        {
            game = Storer.HasDataInSlot(slot) ? Storer.RetrieveSavedGameData(slot) : null;
            localCache[slot] = game;
        }

        return game;
    }

    private int LocalChapterCount()
    {
        var count = 0;
        for (var slot = 1; slot <= ChapterSlotCount; slot++)
        {
            if (Storer.HasDataInSlot(slot))
            {
                count++;
            }
        }

        return count;
    }

    private int ChapterSlotCount => Policy.Chapters?.AllChapters.Count ?? 0;

    /// <summary>The merged list (null when the read failed), resolving a conflict on the way.</summary>
    public async Task<List<SaveDataItem>?> ProcessSlotResult(string slotId, ServiceResult<BlobReadResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        Log.Info("data result: status=" + result);
        localCache.Clear();
        if (result.Data is not { } data || (data.Blob is null && data.Conflict is null))
        {
            Log.Warning("data failed to load from qzx cloud");
            return null;
        }

        if (data.Conflict is { } conflict)
        {
            Log.Info("data loaded from qzx cloud with conflict");
            var (merged, resolution) = ValidatedData(slotId, Decode(slotId, conflict.Remote.Bytes));
            await Service.ResolveConflictAsync(slotId, resolution).ConfigureAwait(true);
            return merged;
        }

        return ValidatedData(slotId, Decode(slotId, data.Blob!.Bytes)).Merged;
    }

    /// <summary>The remote entries that may be stored: a known slot of this blob, a saved game naming a scene of the build; the first of each slot.</summary>
    public List<SaveDataItem> Decode(string slotId, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var items = bytes.Length == 0 ? null : Toolbox.FromByteArray<List<SaveDataItem>>(bytes);
        lastRemote = [];
        if (items is null)
        {
            if (bytes.Length > 0)
            {
                Log.Warning($"The cloud copy '{slotId}' does not read; it counts as empty.");
            }

            return [];
        }

        var accepted = new List<SaveDataItem>();
        lastRemote = accepted;
        foreach (var item in items)
        {
            if (item is null)
            {
                continue;
            }

            var slotFits = slotId == StrevoGameEventHandler.DefaultSaveSlot
                ? SaveSlotPolicy.IsStorySlot(item.slot)
                : item.slot >= 1 && item.slot <= ChapterSlotCount;
            if (!slotFits)
            {
                Log.Warning($"The cloud copy '{slotId}' holds slot {item.slot}, which is not one of its slots; the entry is refused.");
                continue;
            }

            if (item.data is { } game && !world.Scenes.Registry.Contains(game.sceneName))
            {
                Log.Warning($"The cloud copy '{slotId}' names the scene '{game.sceneName}' for slot {item.slot}, which is not in the build; the entry is refused.");
                continue;
            }

            if (!accepted.Exists(e => e.slot == item.slot))
            {
                accepted.Add(item);
            }
        }

        return accepted;
    }

    /// <summary>
    /// Merges a remote list with the local saves, slot by slot: a strictly larger counter wins, a tie keeps the
    /// local save, and a slot only one side has comes from that side. The resolution follows the chapters (always
    /// the local copy) or, for the story blob, the current story slot.
    /// </summary>
    public (List<SaveDataItem> Merged, ConflictResolution Resolution) ValidatedData(string slotId, List<SaveDataItem> remote)
    {
        ArgumentNullException.ThrowIfNull(remote);
        var merged = new List<SaveDataItem>();
        if (slotId == StrevoGameEventHandler.ChaptersSaveSlot)
        {
            for (var slot = 1; slot <= ChapterSlotCount; slot++)
            {
                MergeSlot(slot, remote, merged);
            }

            return (merged, ConflictResolution.KeepLocal);
        }

        var current = Policy.CurrentSaveSlot;
        var currentRemote = remote.Find(e => e.slot == current);
        var currentLocal = LocalOf(current);
        var resolution = currentLocal is null || (currentRemote?.data is { } r && r.versionCounter > currentLocal.versionCounter)
            ? ConflictResolution.KeepRemote
            : ConflictResolution.KeepLocal;
        foreach (var slot in StorySlots)
        {
            MergeSlot(slot, remote, merged);
        }

        return (merged, resolution);
    }

    private void MergeSlot(int slot, List<SaveDataItem> remote, List<SaveDataItem> merged)
    {
        var theirs = remote.Find(e => e.slot == slot);
        if (LocalOf(slot) is { } local)
        {
            merged.Add(theirs?.data is { } game && game.versionCounter > local.versionCounter ? theirs : new SaveDataItem(slot, local));
        }
        else if (theirs?.data is not null)
        {
            merged.Add(theirs);
        }
    }

    // ICloudSlotWriter: one queued copy to its blob, fixed when it was queued.
    public void SaveToSlot(PendingSaveInfo entry, Action<CloudWriteOutcome> answered)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(answered);
        _ = SaveToSlotAsync(entry, answered);
    }

    private async Task SaveToSlotAsync(PendingSaveInfo entry, Action<CloudWriteOutcome> answered)
    {
        var signedIn = Service.CurrentProfile?.PlayerId;
        if (LastProfileId.Length > 0 && signedIn != LastProfileId)
        {
            // Another profile is taking over: its notice empties the queue; nothing of these saves goes to it.
            Log.Warning($"The cloud copy of slot {entry.Slot} is held: the local saves belong to another profile.");
            answered(CloudWriteOutcome.Error);
            return;
        }

        Log.Info("Before SaveToSlot");
        var result = await Service.WriteBlobAsync(entry.BlobId, entry.SaveData).ConfigureAwait(true);
        Log.Info("After SaveToSlot");
        if (result.Error is { } error)
        {
            Log.Error($"data failed to save to qzx cloud for slot {entry.Slot} ({error}); it stays queued for the next upload");
            answered(CloudWriteOutcome.Error);
        }
        else if (result.Data?.Conflict is not null)
        {
            Log.Error($"data failed to save to qzx cloud for slot {entry.Slot}");
            answered(CloudWriteOutcome.Conflict);
        }
        else
        {
            Log.Info($"data saved to qzx cloud for slot {entry.Slot}");
            answered(CloudWriteOutcome.Saved);
        }
    }

    public async Task DeleteFromCloudAsync(string slot, Action? onSuccess, Action? onError)
    {
        var result = await Service.DeleteBlobAsync(slot).ConfigureAwait(true);
        if (result.Error is not null || result.Data?.Conflict is not null)
        {
            Log.Error("data failed to delete from cloud");
            onError?.Invoke();
            return;
        }

        Log.Info("data deleted from cloud");
        onSuccess?.Invoke();
    }

    public void CheckUserAuthOnLoad(Action onFinished)
    {
        PendingLoad = new PendingLoadInfo(onFinished);
        Log.Info("Check auth from load.");
        HandlePendingLoad(ResetAuthCheckData);
    }

    public void HandlePendingLoad(Action? onFinish)
    {
        var load = PendingLoad;
        PendingLoad = null;
        load?.OnFinished?.Invoke();
        onFinish?.Invoke();
    }
}
