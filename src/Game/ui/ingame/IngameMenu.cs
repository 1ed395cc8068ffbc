using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Corvane.UI;

/// <summary>The in-game menu's developer switches read by the battle, and its pause notice.</summary>
public static class IngameMenu
{
    /// <summary>While on, the party's units take no damage (in the current world).</summary>
    public static bool godMode
    {
#pragma warning disable RS0030 // static forwarder to the running world
        get => World.Current.Services.Get<DeveloperSwitches>().GodMode;
        set
        {
            var switches = World.Current.Services.Get<DeveloperSwitches>();
            if (switches.GodMode == value)
            {
                return;
            }

            switches.GodMode = value;
            World.Current.Event(GodModeEvent).Raise(value);
        }
    }

    /// <summary>Raised with the new value when the god-mode switch is toggled.</summary>
    public static event Action<bool>? OnGodMode
    {
        add => World.Current.Event(GodModeEvent).Add(value);
        remove => World.Current.Event(GodModeEvent).Remove(value);
    }

    /// <summary>Raised with true when the pause menu opens and false when it closes; a failing listener is logged and the rest still hear it.</summary>
    public static event Action<bool> GamePaused
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    private static readonly EventKey<bool> GodModeEvent = new("God mode listener");
    private static readonly EventKey<bool> PausedEvent = new("Pause menu listener");

    private static WorldEvent<bool> Notice => World.Current.Event(PausedEvent);

    /// <summary>The pause menu announces that it opened (true) or closed (false).</summary>
    public static void RaiseGamePaused(bool paused) => Notice.Raise(paused);
}
