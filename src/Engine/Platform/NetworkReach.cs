namespace MorvathStudio.Engine.Platform;

/// <summary>How the device reaches a network.</summary>
public enum NetworkReach
{
    Offline,

    /// <summary>Wi-Fi or a wired connection.</summary>
    LocalNetwork,

    /// <summary>A carrier data network (never reported on the desktop).</summary>
    MobileData,
}
