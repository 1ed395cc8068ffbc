namespace MorvathStudio.Engine.Audio;

/// <summary>
/// What the mix knows of one event: its path, its length, whether it loops, the bus it plays through,
/// how long its fade-out lasts and the parameters it takes.
/// </summary>
public sealed class EventDescription
{
    private readonly Dictionary<string, AudioParameterDescription> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AudioParameterDescription> parameterList = [];

    public EventDescription(
        string path,
        int lengthMilliseconds = 0,
        bool looping = false,
        bool is3D = false,
        string busPath = AudioSystem.MasterBusPath,
        float fadeOutSeconds = 0f,
        IEnumerable<AudioParameterDescription>? parameters = null)
    {
        if (!AudioSystem.IsEventPath(path))
        {
            throw new ArgumentException($"'{path}' is not an event path (\"event:/…\").", nameof(path));
        }

        if (!AudioSystem.IsBusPath(busPath))
        {
            throw new ArgumentException($"'{busPath}' is not a bus path (\"bus:/…\").", nameof(busPath));
        }

        Path = path;
        LengthMilliseconds = Math.Max(0, lengthMilliseconds);
        Looping = looping;
        Is3D = is3D;
        BusPath = AudioSystem.NormaliseBusPath(busPath);
        FadeOutSeconds = float.IsFinite(fadeOutSeconds) ? Math.Max(0f, fadeOutSeconds) : 0f;
        foreach (var parameter in parameters ?? [])
        {
            if (parameterIndex.TryGetValue(parameter.Name, out var index))
            {
                parameterList[index] = parameter;
            }
            else
            {
                parameterIndex[parameter.Name] = parameterList.Count;
                parameterList.Add(parameter);
            }

            this.parameters[parameter.Name] = parameter;
        }
    }

    public string Path { get; }

    /// <summary>Length of the event's timeline; 0 for an event that plays until it is stopped.</summary>
    public int LengthMilliseconds { get; }

    public bool Looping { get; }

    public bool Is3D { get; }

    public string BusPath { get; }

    public float FadeOutSeconds { get; }

    public IReadOnlyCollection<AudioParameterDescription> Parameters => parameters.Values;

    /// <summary>Whether the event ends by itself (it has a length and does not loop).</summary>
    public bool IsOneShot => LengthMilliseconds > 0 && !Looping;

    public AudioParameterDescription? FindParameter(string name) => parameters.GetValueOrDefault(name);

    /// <summary>The parameters in the order they were given; <see cref="ParameterIndex"/> numbers them.</summary>
    public IReadOnlyList<AudioParameterDescription> ParameterList => parameterList;

    /// <summary>The parameter's place in <see cref="ParameterList"/>; -1 for a name the event does not have.</summary>
    public int ParameterIndex(string name) => name is not null && parameterIndex.TryGetValue(name, out var index) ? index : -1;

    /// <summary>The sound files (under the content folder) one of which plays each time the event starts.</summary>
    public IReadOnlyList<string> Sounds { get; init; } = [];

    /// <summary>The event's own gain (1 is as recorded).</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>The bank the event belongs to; empty for an event that is always playable.</summary>
    public string Bank { get; init; } = string.Empty;

    /// <summary>3D: full volume up to here (world units).</summary>
    public float MinDistance { get; init; } = 1f;

    /// <summary>3D: silent from here on.</summary>
    public float MaxDistance { get; init; } = 20f;

    /// <summary>The sound repeats until the timeline ends (a timeline longer than its files).</summary>
    public bool RepeatsSound { get; init; }

    public override string ToString() => Path;
}
