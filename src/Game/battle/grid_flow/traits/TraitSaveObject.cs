namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>The stored trait list: {"traits":[{"traitsType":code,"value":n}]}.</summary>
[Serializable]
public sealed class TraitSaveObject
{
    public List<TraitsDedicated> traits = [];
}
