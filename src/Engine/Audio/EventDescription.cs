namespace MorvathStudio.Engine.Audio;

/// <summary>
/// What the mix knows of one event: its path, its length, whether it loops, the bus it plays through,
/// how long its fade-out lasts and the parameters it takes.
/// </summary>
public sealed class EventDescription
{
    private readonly Dictionary<string, AudioParameterDescription> parameters = new(StringComparer.Ordinal);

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

    public override string ToString() => Path;
}
