using MorvathStudio.Engine.Audio;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>One world's item sound ids and the looping instances still playing, used by <see cref="ItemSoundPool"/>.</summary>
public sealed class ItemSounds
{
    public Dictionary<string, string> Sounds { get; } = new(StringComparer.Ordinal);

    public List<EventInstance> Loopable { get; } = [];
}
