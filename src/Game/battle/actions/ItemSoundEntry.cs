namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>One row of the item sound table: a sound id as code and clips name it, and its audio event.</summary>
[Serializable]
public sealed class ItemSoundEntry
{
    public string soundID = string.Empty;
    public string eventPath = string.Empty;
}
