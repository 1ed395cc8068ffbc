using MorvathStudio.Engine;

namespace MorvathStudio.Corvane.UI;

/// <summary>The in-game menu's developer switches read by the battle.</summary>
public static class IngameMenu
{
    /// <summary>While on, the party's units take no damage (in the current world).</summary>
    public static bool godMode
    {
        get => World.Current.Services.Get<DeveloperSwitches>().GodMode;
        set => World.Current.Services.Get<DeveloperSwitches>().GodMode = value;
    }
}
