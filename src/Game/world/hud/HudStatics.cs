using MorvathStudio.Engine;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>What the exploration HUD keeps for the whole run of the game, across scene loads.</summary>
public sealed class HudStatics
{
    public bool HasStuckInfoShown { get; set; }

#pragma warning disable RS0030 // static forwarder to the running world
    public static HudStatics Current => World.Current.Services.Get<HudStatics>();
#pragma warning restore RS0030
}
