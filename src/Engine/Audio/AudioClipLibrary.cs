using System.Collections.Concurrent;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Audio;

/// <summary>Decoded sound files by their content path, loaded once; a file that cannot be read is logged once and plays as silence.</summary>
public sealed class AudioClipLibrary(string contentRoot)
{
    private readonly ConcurrentDictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

    public int Count => clips.Count(c => c.Value is not null);

    public AudioClip? Get(string path) => clips.GetOrAdd(path, Load);

    public bool IsLoaded(string path) => clips.ContainsKey(path);

    public void Forget(string path) => clips.TryRemove(path, out _);

    private AudioClip? Load(string path)
    {
        var clip = WaveFile.Read(Path.Combine(contentRoot, path), out var problem);
        if (clip is null)
        {
            Log.Warning($"Sound file {path} cannot be played: {problem}.");
        }

        return clip;
    }
}
