using MorvathStudio.Engine;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Service;

/// <summary>The service's current profile as the settings see it: the id that ends every per-profile preferences key, and whether a profile is there.</summary>
public static class StrevoStateHolder
{
    /// <summary>The legacy gamer-profile id of the current profile; empty without one.</summary>
    public static string CurrentProfileId => Service.CurrentProfile?.LegacyId ?? string.Empty;

    public static bool IsUserSignedIn => Service.CurrentProfile is not null;

#pragma warning disable RS0030 // static forwarder to the running world's service
    private static LocalGameService Service => World.Current.Services.Get<LocalGameService>();
#pragma warning restore RS0030
}
