namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>A trait as set on a unit in the level and as stored: its code and value.</summary>
[Serializable]
public sealed class TraitsDedicated
{
    public TraitsType traitsType;
    public int value;

    public TraitsDedicated()
    {
    }

    public TraitsDedicated(TraitsType traitsType, int value)
    {
        this.traitsType = traitsType;
        this.value = value;
    }
}
