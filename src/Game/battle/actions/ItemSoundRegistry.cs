using MorvathStudio.Engine.Audio;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The world's item sounds: the event of each sound id, and the looping instances kept to be stopped later.</summary>
public sealed class ItemSoundRegistry
{
    public Dictionary<string, string> Sounds { get; } = new(StringComparer.Ordinal);

    public List<EventInstance> Loopable { get; } = [];
}
