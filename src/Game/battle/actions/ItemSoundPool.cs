using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The battle's item sounds: ids mapped to audio events, played as 3D events at a transform. The table lives in
/// the current world (<see cref="ItemSoundRegistry"/>); the scene's <see cref="ItemSoundTable"/> fills it.
/// </summary>
public static class ItemSoundPool
{
#pragma warning disable RS0030 // static forwarder to the running world
    private static ItemSoundRegistry Registry => World.Current.Services.Get<ItemSoundRegistry>();
#pragma warning restore RS0030

    private static Dictionary<string, string> Sounds => Registry.Sounds;

    private static List<EventInstance> Loopable => Registry.Loopable;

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

        // The librarian's wake-up is heard across the board, not from where it stands.
        if (transform is not null && soundID != "LibrarianActivated")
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
        // Also called while a world is torn down; a world that never played an item sound has nothing to stop.
#pragma warning disable RS0030 // static clean-up of the running world's sounds
        if (World.CurrentOrNull?.Services.Find<ItemSoundRegistry>() is not { } registry)
#pragma warning restore RS0030
        {
            return;
        }

        foreach (var instance in registry.Loopable)
        {
            instance.Stop(AudioStopMode.AllowFadeOut);
            instance.Release();
        }

        registry.Loopable.Clear();
    }
}
