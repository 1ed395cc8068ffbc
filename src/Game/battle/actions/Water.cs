namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The level's water surface, where splashes are placed.</summary>
public static class Water
{
    public static float WaterHeight;
}
