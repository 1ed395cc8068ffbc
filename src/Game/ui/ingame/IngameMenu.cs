using MorvathStudio.Engine;
using MorvathStudio.Engine.Input;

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
            switches.GodModeChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value when the god-mode switch is toggled.</summary>
    public static event Action<bool>? OnGodMode
    {
        add => World.Current.Services.Get<DeveloperSwitches>().GodModeChanged += value;
        remove => World.Current.Services.Get<DeveloperSwitches>().GodModeChanged -= value;
#pragma warning restore RS0030
    }

    /// <summary>Raised with true when the pause menu opens and false when it closes; a failing listener is logged and the rest still hear it.</summary>
    public static event Action<bool> GamePaused
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

#pragma warning disable RS0030 // static forwarder to the running world
    private static CallbackList<bool> Notice => World.Current.Services.Get<PauseMenuNotice>().Listeners;
#pragma warning restore RS0030

    /// <summary>The pause menu announces that it opened (true) or closed (false).</summary>
    public static void RaiseGamePaused(bool paused) => Notice.Invoke(paused, "Pause menu listener");
}
