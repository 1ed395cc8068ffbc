using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The battle's item sounds: ids mapped to audio events, played as 3D events at a transform.</summary>
public static class ItemSoundPool
{
    private static Dictionary<string, string> Sounds => World.Current.Services.Get<ItemSounds>().Sounds;

    private static List<EventInstance> Loopable => World.Current.Services.Get<ItemSounds>().Loopable;

    /// <summary>Registers the audio event played for a sound id.</summary>
    public static void Register(string soundID, string eventPath) => Sounds[soundID] = eventPath;

    public static void PlaySound(string soundID, Transform? transform)
    {
        if (!Sounds.TryGetValue(soundID, out var path))
        {
            Log.Error("NOT FOUND SOUND " + soundID);
            return;
        }

        var instance = AudioSystem.Current.CreateInstance(path);
        if (!instance.IsValid)
        {
            return;
        }

        if (transform is not null)
        {
            instance.Set3DAttributes(Attributes3D.At(transform.Position));
        }

        instance.Start();
        if (instance.Description?.Looping == true)
        {
            Loopable.Add(instance);
        }
        else
        {
            instance.Release();
        }
    }

    public static void KillAllLoopableInstances()
    {
        // Also runs from OnDestroy while a world shuts down; with no world there is nothing to stop.
        if (World.CurrentOrNull?.Services.Find<ItemSounds>() is not { } sounds)
        {
            return;
        }

        foreach (var instance in sounds.Loopable)
        {
            instance.Stop(AudioStopMode.AllowFadeOut);
            instance.Release();
        }

        sounds.Loopable.Clear();
    }
}
