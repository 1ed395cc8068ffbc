namespace MorvathStudio.Engine.Platform;

/// <summary>How a blob conflict is settled: the game's copy is stored, or the stored copy stays.</summary>
public enum ConflictResolution
{
    KeepLocal = 0,
    KeepRemote = 1,
}
