namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>One world's water surface height, read through <see cref="Water.WaterHeight"/>.</summary>
public sealed class WaterLevel
{
    public float Height { get; set; }
}
