using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Audio;

/// <summary>
/// The world's event-based audio: event descriptions by path ("event:/UI/Menu Click"), instances made
/// from them, buses by path ("bus:/Music") and global parameters. Sound runs in real time: each frame,
/// at its end, playing instances advance by the unscaled frame time (a time scale of 0 does not pause
/// them; pausing the master bus does), finish their fade-outs, end when their timeline runs out, and
/// are freed once they have stopped after a release. A path no event has gives an invalid instance
/// and a warning (once per path), never an exception.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const string MasterBusPath = "bus:/";
    public const string EventPathPrefix = "event:/";

    private readonly Dictionary<string, EventDescription> events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BusData> buses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioParameterDescription> globalParameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> globalValues = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnloaded = new(StringComparer.Ordinal);
    private readonly List<EventInstanceData> live = [];
    private readonly List<string> banks = [];
    private readonly World? world;
    private int nextId;

    public AudioSystem(World? world)
    {
        buses[MasterBusPath] = new BusData(MasterBusPath, null);
        this.world = world;
        world?.AddHook(FrameStage.EndOfFrame, OnEndOfFrame);
    }

    /// <summary>The running world's audio.</summary>
#pragma warning disable RS0030 // static facade of the running world's audio
    public static AudioSystem Current => World.Current.Services.Get<AudioSystem>();
#pragma warning restore RS0030

    /// <summary>Where the calls go; silent unless the host installs another before anything plays.</summary>
    public IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    public Bus MasterBus => new(this, buses[MasterBusPath]);

    /// <summary>Where 3D sounds are heard from (the microphone); at the origin facing +z until set.</summary>
    public Attributes3D Listener { get; private set; } = Attributes3D.At(Vector3.Zero);

    public void SetListener(Attributes3D listener)
    {
        Listener = listener;
        Backend.SetListener(listener);
    }

    public void SetListener(Vector3 position, Vector3 forward, Vector3 up) => SetListener(new Attributes3D(position, forward, up, Vector3.Zero));

    /// <summary>The buses registered so far, the master first.</summary>
    public IEnumerable<Bus> Buses => buses.Values.Select(b => new Bus(this, b));

    /// <summary>The events that belong to the bank.</summary>
    public IEnumerable<EventDescription> EventsOfBank(string bank) => events.Values.Where(e => string.Equals(e.Bank, bank, StringComparison.Ordinal));

    /// <summary>Registers the table's buses, global parameters and events and starts loading its preloaded banks.</summary>
    public void Load(AudioEventTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var bus in table.Buses)
        {
            EnsureBus(NormaliseBusPath(bus));
        }

        foreach (var parameter in table.GlobalParameters)
        {
            RegisterGlobalParameter(parameter);
        }

        foreach (var description in table.Events)
        {
            RegisterEvent(description);
        }

        foreach (var bank in table.PreloadedBanks)
        {
            LoadBank(bank, loadSampleData: true);
        }
    }

    /// <summary>Instances not yet freed (playing, stopping, or created and not released).</summary>
    public int LiveInstanceCount => live.Count;

    public IEnumerable<EventInstance> LiveInstances => live.Select(d => new EventInstance(d));

    public IEnumerable<EventDescription> Events => events.Values;

    public static bool IsEventPath(string? path) =>
        path is not null && path.Length > EventPathPrefix.Length && path.StartsWith(EventPathPrefix, StringComparison.Ordinal);

    public static bool IsBusPath(string? path) => path is not null && path.StartsWith(MasterBusPath, StringComparison.Ordinal);

    internal static string NormaliseBusPath(string path) =>
        path.Length > MasterBusPath.Length && path.EndsWith('/') ? path.TrimEnd('/') : path;

    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (live.Count > 0)
        {
            Log.Warning($"Audio backend replaced while {live.Count} event instances are live; the new backend does not know them.");
        }

        Backend = backend;
        backend.SetListener(Listener);
        foreach (var (path, bus) in buses)
        {
            if (bus.Volume != 1f)
            {
                backend.SetBusVolume(path, bus.Volume);
            }

            if (bus.Paused)
            {
                backend.SetBusPaused(path, true);
            }
        }
    }

    /// <summary>Makes an event playable; a description with the same path replaces the old one for new instances.</summary>
    public void RegisterEvent(EventDescription description)
    {
        ArgumentNullException.ThrowIfNull(description);
        events[description.Path] = description;
        reportedMissing.Remove(description.Path);
        EnsureBus(description.BusPath);
    }

    /// <summary>The banks asked for and not unloaded since, in the order they were asked for.</summary>
    public IReadOnlyList<string> Banks => banks;

    /// <summary>Starts loading a bank (with its sample data when asked); returns at once. A bank asked for already is left as it is.</summary>
    public void LoadBank(string name, bool loadSampleData)
    {
        if (string.IsNullOrEmpty(name) || banks.Contains(name))
        {
            return;
        }

        banks.Add(name);
        reportedUnloaded.Clear();
        Backend.LoadBank(name, loadSampleData);
    }

    /// <summary>Whether the bank was asked for (loading or loaded) and not unloaded since.</summary>
    public bool HasBank(string name) => banks.Contains(name);

    public bool IsBankLoaded(string name) => banks.Contains(name) && Backend.IsBankLoaded(name);

    /// <summary>True when every bank asked for has loaded.</summary>
    public bool HaveAllBanksLoaded() => banks.TrueForAll(Backend.IsBankLoaded);

    public bool IsSampleDataLoading(string name) => banks.Contains(name) && Backend.IsSampleDataLoading(name);

    public bool AnySampleDataLoading() => banks.Exists(Backend.IsSampleDataLoading);

    public void UnloadBank(string name)
    {
        if (banks.Remove(name))
        {
            reportedUnloaded.Clear();
            Backend.UnloadBank(name);
        }
    }

    public EventDescription? FindEvent(string? path) => path is not null && events.TryGetValue(path, out var description) ? description : null;

    /// <summary>Adds a bus and the buses above it; returns the existing one when it is there already.</summary>
    public Bus RegisterBus(string path)
    {
        if (!IsBusPath(path))
        {
            throw new ArgumentException($"'{path}' is not a bus path (\"bus:/…\").", nameof(path));
        }

        return new Bus(this, EnsureBus(NormaliseBusPath(path)));
    }

    /// <summary>The bus at the path; an invalid handle and a warning for a path no bus has.</summary>
    public Bus GetBus(string? path)
    {
        if (path is not null && IsBusPath(path) && buses.TryGetValue(NormaliseBusPath(path), out var bus))
        {
            return new Bus(this, bus);
        }

        Log.Warning($"Audio bus not found: \"{path}\".");
        return default;
    }

    public void RegisterGlobalParameter(AudioParameterDescription parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        globalParameters[parameter.Name] = parameter;
        globalValues[parameter.Name] = parameter.DefaultValue;
        if (parameter.BusPath is { } busPath && IsBusPath(busPath))
        {
            EnsureBus(NormaliseBusPath(busPath));
        }

        ApplyGlobal(parameter, parameter.DefaultValue);
    }

    private void ApplyGlobal(AudioParameterDescription parameter, float value)
    {
        if (parameter.Drives == AudioParameterEffect.LowPass && parameter.BusPath is { } busPath
            && buses.TryGetValue(NormaliseBusPath(busPath), out var bus))
        {
            bus.LowPassHz = Math.Max(10f, parameter.EffectAt(value));
        }
    }

    /// <summary>Sets a global parameter, clamped to its range; false (and nothing changes) for an undeclared name.</summary>
    public bool SetGlobalParameter(string name, float value)
    {
        if (name is null || !globalParameters.TryGetValue(name, out var parameter))
        {
            return false;
        }

        var clamped = parameter.Clamp(value);
        globalValues[name] = clamped;
        ApplyGlobal(parameter, clamped);
        Backend.SetGlobalParameter(name, clamped);
        return true;
    }

    public float GetGlobalParameter(string name) => name is not null && globalValues.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>A new, stopped instance of the event; invalid (with a warning) when no event has the path.</summary>
    public EventInstance CreateInstance(string? path)
    {
        var description = FindEvent(path);
        if (description is null)
        {
            if (reportedMissing.Add(path ?? string.Empty))
            {
                Log.Warning(string.IsNullOrEmpty(path) ? "Audio event not set: nothing plays." : $"Audio event not found: \"{path}\".");
            }

            return default;
        }

        if (description.Bank.Length > 0 && !IsBankLoaded(description.Bank))
        {
            if (reportedUnloaded.Add(description.Path))
            {
                Log.Warning($"Audio event \"{description.Path}\" does not play: its bank \"{description.Bank}\" is not loaded.");
            }

            return default;
        }

        var data = new EventInstanceData(this, ++nextId, description, buses[description.BusPath]);
        live.Add(data);
        var instance = new EventInstance(data);
        Backend.CreateInstance(instance, description);
        return instance;
    }

    public EventInstance CreateInstance(EventReference reference) => CreateInstance(reference.Path);

    /// <summary>Plays the event once without position: create, start, release.</summary>
    public void PlayOneShot(string? path)
    {
        var instance = CreateInstance(path);
        instance.Start();
        instance.Release();
    }

    /// <summary>Plays the event once at a place: create, place, start, release.</summary>
    public void PlayOneShot(string? path, Vector3 position)
    {
        var instance = CreateInstance(path);
        instance.Set3DAttributes(Attributes3D.At(position));
        instance.Start();
        instance.Release();
    }

    public void PlayOneShot(EventReference reference) => PlayOneShot(reference.Path);

    public void PlayOneShot(EventReference reference, Vector3 position) => PlayOneShot(reference.Path, position);

    /// <summary>Advances every live instance by real time; the world calls it at the end of each frame.</summary>
    public void Update(float deltaSeconds)
    {
        deltaSeconds = float.IsFinite(deltaSeconds) ? Math.Max(0f, deltaSeconds) : 0f;
        for (var i = 0; i < live.Count; i++)
        {
            Advance(live[i], deltaSeconds);
        }

        // Freed in a second pass so that the backend hears of each in creation order.
        var write = 0;
        for (var read = 0; read < live.Count; read++)
        {
            var data = live[read];
            if (data.Released && data.State == PlaybackState.Stopped)
            {
                data.Freed = true;
                Backend.FreeInstance(new EventInstance(data));
                continue;
            }

            live[write++] = data;
        }

        live.RemoveRange(write, live.Count - write);
        Backend.Update(deltaSeconds);
    }

    public void Dispose()
    {
        world?.RemoveHook(FrameStage.EndOfFrame, OnEndOfFrame);
        foreach (var data in live)
        {
            data.Freed = true;
        }

        live.Clear();
        (Backend as IDisposable)?.Dispose();
    }

    private static void Advance(EventInstanceData data, float deltaSeconds)
    {
        switch (data.State)
        {
            case PlaybackState.Starting:
                // A started event is heard from the next mix update on.
                data.State = PlaybackState.Playing;
                return;
            case PlaybackState.Stopped:
                return;
        }

        if (data.EffectivelyPaused)
        {
            return;
        }

        data.PositionMilliseconds += deltaSeconds * 1000d;
        var length = data.Description.LengthMilliseconds;
        if (length > 0 && data.PositionMilliseconds >= length)
        {
            if (data.Description.Looping)
            {
                data.PositionMilliseconds %= length;
            }
            else
            {
                data.PositionMilliseconds = length;
                data.State = PlaybackState.Stopped;
                return;
            }
        }

        if (data.State == PlaybackState.Stopping)
        {
            data.FadeRemaining -= deltaSeconds;
            if (data.FadeRemaining <= 0f)
            {
                data.FadeRemaining = 0f;
                data.State = PlaybackState.Stopped;
            }
        }
    }

    private void OnEndOfFrame()
    {
        if (world is not null)
        {
            Update(world.Clock.UnscaledDeltaTime);
        }
    }

    private BusData EnsureBus(string path)
    {
        if (buses.TryGetValue(path, out var bus))
        {
            return bus;
        }

        var cut = path.LastIndexOf('/');
        var parentPath = cut < MasterBusPath.Length ? MasterBusPath : path[..cut];
        bus = new BusData(path, EnsureBus(parentPath));
        buses[path] = bus;
        return bus;
    }
}
