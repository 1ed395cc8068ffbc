using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The item sound table of a battle scene: registers its ids with <see cref="ItemSoundPool"/> when it wakes.
/// A row without an id, with a path that is not an event path, or repeating an id is reported at its line and
/// left out (the first row of an id counts). A later table, in the same or a later scene, replaces the events of its ids.
/// </summary>
public sealed class ItemSoundTable : Component, IContentLoaded
{
    public List<ItemSoundEntry> sounds = [];

    public void OnContentLoaded(ContentLoadContext context)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < sounds.Count; i++)
        {
            var entry = sounds[i];
            if (string.IsNullOrEmpty(entry.soundID))
            {
                context.Error(nameof(sounds), i, "a sound needs its soundID.");
            }
            else if (!AudioSystem.IsEventPath(entry.eventPath))
            {
                context.Error(nameof(sounds), i, $"sound {entry.soundID}: \"{entry.eventPath}\" is not an event path (\"event:/…\").");
            }
            else if (!seen.Add(entry.soundID))
            {
                context.Error(nameof(sounds), i, $"sound {entry.soundID} is listed twice; the first row counts.");
            }
        }
    }

    protected override void Awake()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in sounds)
        {
            if (!string.IsNullOrEmpty(entry.soundID) && AudioSystem.IsEventPath(entry.eventPath) && seen.Add(entry.soundID))
            {
                ItemSoundPool.Register(entry.soundID, entry.eventPath);
            }
        }
    }
}
