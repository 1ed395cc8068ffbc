using MorvathStudio.Engine;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The level's water surface, where splashes are placed.</summary>
public static class Water
{
    /// <summary>The current world's water height.</summary>
    public static float WaterHeight
    {
#pragma warning disable RS0030 // static forwarder to the running world
        get => World.Current.Services.Get<WaterLevel>().Height;
        set => World.Current.Services.Get<WaterLevel>().Height = value;
#pragma warning restore RS0030
    }
}
