using System.Globalization;
using System.Text.Json;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// The game service as this machine offers it: one profile at a time, chosen by <see cref="ProfileName"/> (the host
/// sets it from "--profile NAME"), else by the device-wide preference "service_profile", else "local"; its blobs and
/// preferred language under "service/&lt;profile&gt;/" of the data folder (in memory without one); telemetry as JSON
/// lines in "service/telemetry.jsonl". Every call answers on the main thread after <see cref="Delay"/> of unscaled
/// world time (at the earliest the next frame), and while <see cref="Failure"/> is set it answers with that failure.
/// </summary>
public sealed class LocalGameService : IDisposable
{
    public const string DefaultProfileName = "local";
    public const string ProfileSettingKey = "service_profile";
    public const string FolderName = "service";
    public const string TelemetryFileName = "telemetry.jsonl";
    public const string DefaultLocale = "en-US";

    public const string PlayerIdPrefix = "player-";

    private const string ProfileFileName = "profile.json";

    private readonly World world;
    private readonly List<(double Due, Action Run)> pending = [];
    private readonly Dictionary<string, LocalBlobStore> stores = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, BlobContainer>> unresolved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> memoryLocales = new(StringComparer.Ordinal);
    private string? profileName;
    private bool signedIn = true;
    private TimeSpan delay;

    public LocalGameService(World world)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        world.AddHook(FrameStage.Input, Tick);
    }

    /// <summary>A player-access notice; raised on the main thread.</summary>
    public event Action<PlayerAccessNotice>? AccessChanged;

    /// <summary>The access button was shown (true) or hidden (false).</summary>
    public event Action<bool>? AccessButtonChanged;

    /// <summary>How long each call takes, in unscaled world time.</summary>
    public TimeSpan Delay
    {
        get => delay;
        set => delay = value < TimeSpan.Zero ? TimeSpan.Zero : value;
    }

    /// <summary>How every call answers from now on; <see cref="ServiceFailure.None"/> answers normally.</summary>
    public ServiceFailure Failure { get; set; }

    /// <summary>Whether the service can be reached (false while <see cref="Failure"/> is Offline).</summary>
    public bool IsReachable => Failure != ServiceFailure.Offline;

    public bool IsAccessButtonShown { get; private set; }

    /// <summary>The profile's name; setting it to something other than a bare name throws.</summary>
    public string ProfileName
    {
        get => profileName ??= ProfileFromSetting();
        set
        {
            if (!IsBareName(value))
            {
                throw new ArgumentException($"'{value}' is not a profile name: use letters, digits, '-' and '_' only.", nameof(value));
            }

            profileName = value;
        }
    }

    /// <summary>The signed-in profile; null after access was lost.</summary>
    public ServiceProfile? CurrentProfile => signedIn ? ProfileOf(ProfileName) : null;

    /// <summary>A profile name is a bare name of at most 64 letters, digits, '-' and '_', so it never names another folder.</summary>
    public static bool IsBareName(string? name) => LocalBlobStore.IsValidId(name);

    /// <summary>Reads "--profile NAME" from a command line: null when absent; an error text when NAME is missing or not a bare name.</summary>
    public static string? ProfileArgument(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != "--profile")
            {
                continue;
            }

            if (i + 1 >= args.Count || !IsBareName(args[i + 1]))
            {
                error = "--profile needs a bare profile name (letters, digits, '-' and '_')";
                return null;
            }

            return args[i + 1];
        }

        return null;
    }

    public Task<ServiceResult<ServiceProfile>> GetCurrentProfileAsync() =>
        Answer(() => CurrentProfile is { } profile ? ServiceResult<ServiceProfile>.Success(profile) : ServiceResult<ServiceProfile>.Failure("no player signed in"));

    /// <summary>Gives the preferred language now in force (the stored one, or the device's).</summary>
    public Task<ServiceResult<string>> ResetPreferredLanguageAsync() =>
        Answer(() => CurrentProfile is { } profile ? ServiceResult<string>.Success(profile.Locale) : ServiceResult<string>.Failure("no player signed in"));

    public Task<ServiceResult<bool>> SetPreferredLanguageAsync(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        return Answer(() =>
        {
            if (CurrentProfile is null)
            {
                return ServiceResult<bool>.Failure("no player signed in");
            }

            StoreLocale(ProfileName, locale);
            return ServiceResult<bool>.Success(true);
        });
    }

    public Task<ServiceResult<IReadOnlyList<string>>> ListBlobsAsync() =>
        Answer(CallerProfile(), (_, profile) => WithProfile(profile, store => ServiceResult<IReadOnlyList<string>>.Success(store.List())));

    /// <summary>The stored blob with its sync time, and the conflict of an earlier write when one waits to be resolved.</summary>
    public Task<ServiceResult<BlobReadResult>> ReadBlobAsync(string id) =>
        Answer(CallerProfile(), (failure, profile) => WithBlob(profile, id, store =>
        {
            var stored = store.Load(id);
            var remote = stored is null ? null : new BlobContainer([.. stored.Data], stored.SyncTime);
            if (failure == ServiceFailure.Conflict || Unresolved(profile!, id) is not null)
            {
                var local = Unresolved(profile!, id) ?? new BlobContainer([], string.Empty);
                Unresolved(profile!)[id] = local;
                return ServiceResult<BlobReadResult>.Success(new BlobReadResult(remote, new BlobConflict(local, remote ?? new BlobContainer([], string.Empty))));
            }

            if (stored is not null)
            {
                store.MarkSeen(id, stored.Revision);
            }

            return ServiceResult<BlobReadResult>.Success(new BlobReadResult(remote, null));
        }));

    /// <summary>Stores the bytes, unless the stored copy changed since this game last read it: then nothing is stored and the conflict is answered.</summary>
    public Task<ServiceResult<BlobWriteResult>> WriteBlobAsync(string id, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var copy = bytes.ToArray();
        return Answer(CallerProfile(), (failure, profile) => WithBlob(profile, id, store =>
        {
            var stored = store.Load(id);
            if (failure == ServiceFailure.Conflict || store.ChangedSinceSeen(id, stored))
            {
                var local = new BlobContainer(copy, string.Empty);
                Unresolved(profile!)[id] = local;
                var remote = stored is null ? new BlobContainer([], string.Empty) : new BlobContainer([.. stored.Data], stored.SyncTime);
                return ServiceResult<BlobWriteResult>.Success(new BlobWriteResult(new BlobConflict(local, remote)));
            }

            store.Store(id, copy, SyncTimeNow());
            Unresolved(profile!).Remove(id);
            return ServiceResult<BlobWriteResult>.Success(new BlobWriteResult(null));
        }));
    }

    public Task<ServiceResult<BlobWriteResult>> DeleteBlobAsync(string id) =>
        Answer(CallerProfile(), (failure, profile) => WithBlob(profile, id, store =>
        {
            var stored = store.Load(id);
            if (failure == ServiceFailure.Conflict || store.ChangedSinceSeen(id, stored))
            {
                var remote = stored is null ? new BlobContainer([], string.Empty) : new BlobContainer([.. stored.Data], stored.SyncTime);
                return ServiceResult<BlobWriteResult>.Success(new BlobWriteResult(new BlobConflict(new BlobContainer([], string.Empty), remote)));
            }

            store.Delete(id);
            Unresolved(profile!).Remove(id);
            return ServiceResult<BlobWriteResult>.Success(new BlobWriteResult(null));
        }));

    /// <summary>KeepLocal stores the game's copy of the conflict (when it holds bytes); KeepRemote keeps the stored one. Either way the stored copy counts as read.</summary>
    public Task<ServiceResult<bool>> ResolveConflictAsync(string id, ConflictResolution resolution) =>
        Answer(CallerProfile(), (_, profile) => WithBlob(profile, id, store =>
        {
            var local = Unresolved(profile!, id);
            Unresolved(profile!).Remove(id);
            if (resolution == ConflictResolution.KeepLocal && local is { Bytes.Length: > 0 })
            {
                store.Store(id, local.Bytes, SyncTimeNow());
            }
            else if (store.Load(id) is { } stored)
            {
                store.MarkSeen(id, stored.Revision);
            }

            return ServiceResult<bool>.Success(true);
        }));

    /// <summary>Appends one event to the telemetry file (fire and forget: a failure only drops it, with a log line).</summary>
    public async Task LogEventAsync(string name, IReadOnlyDictionary<string, object?>? fields = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = SyncTimeNow(),
            ["profile"] = ProfileName,
            ["event"] = name,
            ["fields"] = fields ?? new Dictionary<string, object?>(),
        });
        var result = await Answer(() =>
        {
            if (ServiceFolder() is not { } folder)
            {
                return ServiceResult<bool>.Success(true);
            }

            try
            {
                Directory.CreateDirectory(folder);
                File.AppendAllText(Path.Combine(folder, TelemetryFileName), line + "\n");
                return ServiceResult<bool>.Success(true);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Game service: telemetry event '{name}' dropped ({exception.Message}).");
                return ServiceResult<bool>.Failure(exception.Message);
            }
        }).ConfigureAwait(true);
        if (result.Error is { } error)
        {
            Log.Info($"Game service: telemetry event '{name}' not sent ({error}).");
        }
    }

    /// <summary>Asks for a store review flow; the data is the review information that launching the flow needs.</summary>
    public Task<ServiceResult<string>> RequestReviewFlowAsync() =>
        Answer(() => ServiceResult<string>.Success("review-" + ProfileName));

    /// <summary>Launches the review flow; here it only writes a log line.</summary>
    public Task<ServiceResult<bool>> LaunchReviewFlowAsync(string reviewInfo)
    {
        ArgumentNullException.ThrowIfNull(reviewInfo);
        return Answer(() =>
        {
            Log.Info("Game service: the review flow would be shown now.");
            return ServiceResult<bool>.Success(true);
        });
    }

    public void ShowAccessButton() => SetButton(true);

    public void HideAccessButton() => SetButton(false);

    /// <summary>
    /// Developer command: AccessLost signs the player out, AccessGained signs the chosen profile in again,
    /// PlayerSwitched re-announces the current profile as a switch. The notice arrives like any answer.
    /// </summary>
    public void RaiseAccessNotice(PlayerAccessKind kind)
    {
        var before = CurrentProfile;
        switch (kind)
        {
            case PlayerAccessKind.AccessLost:
                signedIn = false;
                Notify(new PlayerAccessNotice(before, null, kind));
                break;
            case PlayerAccessKind.AccessGained:
                signedIn = true;
                Notify(new PlayerAccessNotice(null, CurrentProfile, kind));
                break;
            default:
                signedIn = true;
                Notify(new PlayerAccessNotice(before, CurrentProfile, kind));
                break;
        }
    }

    /// <summary>Another profile takes over; a PlayerSwitched notice follows. A name that is not bare is refused and changes nothing.</summary>
    public bool SwitchProfile(string name)
    {
        if (!IsBareName(name))
        {
            Log.Error($"Game service: '{name}' is not a profile name; the profile stays.");
            return false;
        }

        var before = CurrentProfile;
        profileName = name;
        signedIn = true;
        Notify(new PlayerAccessNotice(before, CurrentProfile, PlayerAccessKind.PlayerSwitched));
        return true;
    }

    /// <summary>Makes a profile current without a notice (hosts and tests); an empty name signs the player out.</summary>
    public void SelectProfile(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            signedIn = false;
            return;
        }

        ProfileName = name;
        signedIn = true;
    }

    /// <summary>Stores a blob as another device would: the copy this game read becomes out of date.</summary>
    public void StoreFromElsewhere(string id, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!LocalBlobStore.IsValidId(id))
        {
            throw new ArgumentException($"'{id}' is not a blob id.", nameof(id));
        }

        Store(ProfileName).Store(id, bytes, SyncTimeNow(), fromElsewhere: true);
    }

    public void Dispose() => world.RemoveHook(FrameStage.Input, Tick);

    private static string SyncTimeNow() => DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    private void Notify(PlayerAccessNotice notice) => Schedule(() => AccessChanged?.Invoke(notice));

    private void SetButton(bool shown)
    {
        IsAccessButtonShown = shown;
        AccessButtonChanged?.Invoke(shown);
    }

    private Task<ServiceResult<T>> Answer<T>(Func<ServiceResult<T>> work) => Answer(_ => work());

    private Task<ServiceResult<T>> Answer<T>(Func<ServiceFailure, ServiceResult<T>> work)
    {
        var failure = Failure;
        var answer = new TaskCompletionSource<ServiceResult<T>>();
        Schedule(() =>
        {
            ServiceResult<T> result;
            try
            {
                result = failure switch
                {
                    ServiceFailure.Error => ServiceResult<T>.Failure("the service answered with an error"),
                    ServiceFailure.Offline => ServiceResult<T>.Failure("the service cannot be reached"),
                    _ => work(failure),
                };
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Game service: {exception.Message}");
                result = ServiceResult<T>.Failure(exception.Message);
            }

            answer.SetResult(result);
        });
        return answer.Task;
    }

    private void Schedule(Action run) => pending.Add((world.Clock.UnscaledTime + Delay.TotalSeconds, run));

    private void Tick()
    {
        var now = world.Clock.UnscaledTime;
        for (var i = 0; i < pending.Count;)
        {
            if (pending[i].Due <= now + 1e-9)
            {
                var run = pending[i].Run;
                pending.RemoveAt(i);
                run();
            }
            else
            {
                i++;
            }
        }
    }

    // A call belongs to the profile signed in when it was made, so an answer that arrives after a switch of
    // profile never reads or writes the new profile's blobs.
    private string? CallerProfile() => signedIn ? ProfileName : null;

    private Task<ServiceResult<T>> Answer<T>(string? profile, Func<ServiceFailure, string?, ServiceResult<T>> work) =>
        Answer(failure => work(failure, profile));

    private ServiceResult<T> WithProfile<T>(string? profile, Func<LocalBlobStore, ServiceResult<T>> work) =>
        profile is null ? ServiceResult<T>.Failure("no player signed in") : work(Store(profile));

    private ServiceResult<T> WithBlob<T>(string? profile, string id, Func<LocalBlobStore, ServiceResult<T>> work) =>
        LocalBlobStore.IsValidId(id) ? WithProfile(profile, work) : ServiceResult<T>.Failure($"'{id}' is not a blob id");

    private Dictionary<string, BlobContainer> Unresolved(string profile)
    {
        if (!unresolved.TryGetValue(profile, out var map))
        {
            map = new Dictionary<string, BlobContainer>(StringComparer.Ordinal);
            unresolved[profile] = map;
        }

        return map;
    }

    private BlobContainer? Unresolved(string profile, string id) => Unresolved(profile).GetValueOrDefault(id);

    private LocalBlobStore Store(string name)
    {
        if (!stores.TryGetValue(name, out var store))
        {
            store = new LocalBlobStore(ProfileFolder(name));
            stores[name] = store;
        }

        return store;
    }

    private string? ServiceFolder() => DataPaths.For(world) is { } paths ? Path.Combine(paths.Root, FolderName) : null;

    private string? ProfileFolder(string name) => ServiceFolder() is { } folder ? Path.Combine(folder, name) : null;

    // The legacy id is the profile's name, so the settings keys of a profile read as its name.
    private ServiceProfile ProfileOf(string name) => new(PlayerIdPrefix + name, name, LocaleOf(name));

    private string LocaleOf(string name)
    {
        if (memoryLocales.TryGetValue(name, out var known))
        {
            return known;
        }

        var locale = ReadLocale(name) ?? DeviceLocale();
        memoryLocales[name] = locale;
        return locale;
    }

    private string? ReadLocale(string name)
    {
        if (ProfileFolder(name) is not { } folder || !File.Exists(Path.Combine(folder, ProfileFileName)))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<LocalProfileFile>(File.ReadAllText(Path.Combine(folder, ProfileFileName)))?.Locale;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game service: the profile file of {ProfileIdMask.Mask(name)} could not be read ({exception.Message}); the device language is used.");
            return null;
        }
    }

    private void StoreLocale(string name, string locale)
    {
        memoryLocales[name] = locale;
        if (ProfileFolder(name) is { } folder)
        {
            AtomicFile.WriteAllText(Path.Combine(folder, ProfileFileName), JsonSerializer.Serialize(new LocalProfileFile { Locale = locale }));
        }
    }

    private static string DeviceLocale()
    {
        var name = CultureInfo.CurrentUICulture.Name;
        return name.Length == 0 ? DefaultLocale : name;
    }

    private string ProfileFromSetting()
    {
        var name = world.Services.Get<PreferencesStore>().GetString(ProfileSettingKey, string.Empty);
        if (name.Length == 0)
        {
            return DefaultProfileName;
        }

        if (!IsBareName(name))
        {
            Log.Error($"Game service: the profile setting '{name}' is not a bare name; the profile '{DefaultProfileName}' is used.");
            return DefaultProfileName;
        }

        return name;
    }
}
