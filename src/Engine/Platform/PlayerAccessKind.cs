namespace MorvathStudio.Engine.Platform;

/// <summary>What a player-access notice of the game service reports.</summary>
public enum PlayerAccessKind
{
    AccessLost = 0,
    AccessGained = 1,
    PlayerSwitched = 2,
}
