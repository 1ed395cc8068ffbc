namespace MorvathStudio.Corvane.UI;

/// <summary>The in-game menu's developer switches read by the battle.</summary>
public static class IngameMenu
{
    /// <summary>While on, the party's units take no damage.</summary>
    public static bool godMode;
}
