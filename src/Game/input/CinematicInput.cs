using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Input;

/// <summary>
/// Turns the cinematic map's skip actions into notices: holding skip starts the fill, releasing early cancels it,
/// holding through skips; a quick press of the simple skip (within 0.2 s of real time) skips at once.
/// </summary>
public sealed class CinematicInput : Component
{
    private const double QuickPressTime = 0.2;

    public static event Action? SkipStarted
    {
        add => Notices.SkipStarted += value;
        remove => Notices.SkipStarted -= value;
    }

    public static event Action? SkipCanceled
    {
        add => Notices.SkipCanceled += value;
        remove => Notices.SkipCanceled -= value;
    }

    public static event Action? OnSkip
    {
        add => Notices.OnSkip += value;
        remove => Notices.OnSkip -= value;
    }

    public static event Action? OnSimpleSkip
    {
        add => Notices.OnSimpleSkip += value;
        remove => Notices.OnSimpleSkip -= value;
    }

#pragma warning disable RS0030 // static forwarder to the running world
    private static CinematicSkipNotices Notices => World.Current.Services.Get<CinematicSkipNotices>();
#pragma warning restore RS0030

    public void Skip(InputCallbackContext context)
    {
        if (context.Started)
        {
            Raise(Notices.SkipStarted, nameof(SkipStarted));
        }

        if (context.Canceled)
        {
            Raise(Notices.SkipCanceled, nameof(SkipCanceled));
        }

        if (context.Performed)
        {
            Raise(Notices.OnSkip, nameof(OnSkip));
        }
    }

    public void SimpleSkip(InputCallbackContext context)
    {
        if (context.Performed && context.StartTime > Time.RealtimeSinceStartup - QuickPressTime)
        {
            Raise(Notices.OnSimpleSkip, nameof(OnSimpleSkip));
        }
    }

    /// <summary>Every listener hears the notice even when one before it fails.</summary>
    private static void Raise(Action? listeners, string name)
    {
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
#pragma warning disable CA1031 // one failing listener must not silence the rest
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, "Cinematic " + name + " listener");
            }
        }
    }
}
