using MorvathStudio.Engine.Audio;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The world's looping item sounds, kept to be stopped later; a service of the whole run, not of one scene.</summary>
public sealed class ItemSoundRegistry
{
    public List<EventInstance> Loopable { get; } = [];
}
