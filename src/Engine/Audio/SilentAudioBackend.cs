/*
 * Keeps a list of the calls made to it and imitates the loading of banks. Playback calls only add
 * an entry to the record, which the query members filter. Banks do have state: LoadBank sets a
 * countdown, Update lowers it by one per call, and the bank queries read the result. A countdown
 * above zero therefore moves on only while Update is being called, and UnloadBank drops it at any
 * point.
 */
namespace MorvathStudio.Engine.Audio;

/// <summary>Plays nothing and records every call, in order: the backend of tests and headless runs.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> calls = [];
    /// <summary>
    /// Updates left per bank. The entry outlives the bank's own loading while sample data is
    /// pending, so a name can be here and in loadedBanks at once.
    /// </summary>
    private readonly Dictionary<string, int> loadingBanks = new(StringComparer.Ordinal);
    private readonly HashSet<string> loadedBanks = new(StringComparer.Ordinal);
    private readonly HashSet<string> stalledBanks = new(StringComparer.Ordinal);

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>Off for a long run without a device (the desktop's fallback), where nobody reads the record.</summary>
    public bool RecordCalls { get; init; } = true;

    public int UpdateCount { get; private set; }

    /// <summary>
    /// Filters the live list lazily, so enumerating again later includes newer calls; copy the
    /// result before making calls inside a loop over it.
    /// </summary>
    public IEnumerable<AudioCall> Of(AudioCallKind kind) => calls.Where(c => c.Kind == kind);

    /// <summary>
    /// Id 0 is left out because bus, bank and global parameter calls are recorded with it, and the
    /// default handle would otherwise match them all.
    /// </summary>
    public IEnumerable<AudioCall> For(EventInstance instance) => calls.Where(c => c.InstanceId == instance.Id && c.InstanceId != 0);

    /// <summary>The paths of the events started so far, in order (one-shots included).</summary>
    public IEnumerable<string> StartedPaths => Of(AudioCallKind.Start).Select(c => c.Path);

    /// <summary>How many updates a bank takes to load (and as many again for its sample data).</summary>
    public int BankLoadUpdates { get; set; } = 1;

    /// <summary>The banks that have loaded, sample data aside.</summary>
    public IReadOnlyCollection<string> LoadedBanks => loadedBanks;

    /// <summary>Makes a bank that never finishes loading (a missing or broken bank file).</summary>
    public void StallBank(string name) => stalledBanks.Add(name);

    /// <summary>
    /// Empties the record only; bank states and UpdateCount carry on.
    /// </summary>
    public void Clear() => calls.Clear();

    private void Record(AudioCall call)
    {
        if (RecordCalls)
        {
            calls.Add(call);
        }
    }

    public void CreateInstance(EventInstance instance, EventDescription description) =>
        Record(new AudioCall(AudioCallKind.CreateInstance, instance.Id, description.Path));

    public void SetParameter(EventInstance instance, string name, float value) =>
        Record(new AudioCall(AudioCallKind.SetParameter, instance.Id, instance.Path) { Name = name, Value = value });

    public void Set3DAttributes(EventInstance instance, Attributes3D attributes) =>
        Record(new AudioCall(AudioCallKind.Set3DAttributes, instance.Id, instance.Path) { Attributes = attributes });

    public void Start(EventInstance instance) => Record(new AudioCall(AudioCallKind.Start, instance.Id, instance.Path));

    public void Stop(EventInstance instance, AudioStopMode mode) =>
        Record(new AudioCall(AudioCallKind.Stop, instance.Id, instance.Path) { StopMode = mode });

    public void Release(EventInstance instance) => Record(new AudioCall(AudioCallKind.Release, instance.Id, instance.Path));

    public void SetPaused(EventInstance instance, bool paused) =>
        Record(new AudioCall(AudioCallKind.SetPaused, instance.Id, instance.Path) { Flag = paused });

    public void SetVolume(EventInstance instance, float volume) =>
        Record(new AudioCall(AudioCallKind.SetVolume, instance.Id, instance.Path) { Value = volume });

    public void SetTimelinePosition(EventInstance instance, int milliseconds) =>
        Record(new AudioCall(AudioCallKind.SetTimelinePosition, instance.Id, instance.Path) { Value = milliseconds });

    /// <summary>
    /// The handle is already invalid here, but its Id and Path can still be read.
    /// </summary>
    public void FreeInstance(EventInstance instance) => Record(new AudioCall(AudioCallKind.FreeInstance, instance.Id, instance.Path));

    public void SetBusVolume(string busPath, float volume) =>
        Record(new AudioCall(AudioCallKind.SetBusVolume, 0, busPath) { Value = volume });

    public void SetBusPaused(string busPath, bool paused) =>
        Record(new AudioCall(AudioCallKind.SetBusPaused, 0, busPath) { Flag = paused });

    public void SetGlobalParameter(string name, float value) =>
        Record(new AudioCall(AudioCallKind.SetGlobalParameter, 0, string.Empty) { Name = name, Value = value });

    /// <summary>
    /// Counts calls, not time: deltaSeconds is unused, and the call itself goes into UpdateCount
    /// instead of the record.
    /// </summary>
    public void Update(float deltaSeconds)
    {
        UpdateCount++;
        foreach (var name in loadingBanks.Keys.ToArray())
        {
            if (stalledBanks.Contains(name))
            {
                continue;
            }

            var left = loadingBanks[name] - 1;
            loadingBanks[name] = left;
            // With BankLoadUpdates at 2 and sample data asked for, the countdown starts at 4: the
            // bank counts as loaded when 2 are left, and its entry goes at 0, which ends
            // IsSampleDataLoading.
            if (left <= BankLoadUpdates)
            {
                loadedBanks.Add(name);
            }

            if (left <= 0)
            {
                loadingBanks.Remove(name);
            }
        }
    }

    public void LoadBank(string name, bool loadSampleData)
    {
        Record(new AudioCall(AudioCallKind.LoadBank, 0, name) { Flag = loadSampleData });
        // A repeated call is recorded but does not restart the countdown.
        if (!loadedBanks.Contains(name) && !loadingBanks.ContainsKey(name))
        {
            loadingBanks[name] = Math.Max(0, BankLoadUpdates) * (loadSampleData ? 2 : 1);
            // With no updates to wait for, the bank is loaded before the call returns. A stalled
            // one keeps its entry at 0, which Update skips.
            if (loadingBanks[name] == 0 && !stalledBanks.Contains(name))
            {
                loadingBanks.Remove(name);
                loadedBanks.Add(name);
            }
        }
    }

    public bool IsBankLoaded(string name) => loadedBanks.Contains(name);

    public bool IsSampleDataLoading(string name) => loadedBanks.Contains(name) && loadingBanks.ContainsKey(name);

    public void UnloadBank(string name)
    {
        Record(new AudioCall(AudioCallKind.UnloadBank, 0, name));
        loadedBanks.Remove(name);
        loadingBanks.Remove(name);
    }
}
