/*
 * Input callbacks come in by phase, and each phase that matters is raised as a notice on an event
 * key of the current world. Screens listen through the static events, whose add and remove reach
 * that same key, so a listener must be removed under the world it was added in. The component
 * keeps nothing between callbacks.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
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
        add => SkipStartedEvent.InCurrentWorld.Add(value);
        remove => SkipStartedEvent.InCurrentWorld.Remove(value);
    }

    public static event Action? SkipCanceled
    {
        add => SkipCanceledEvent.InCurrentWorld.Add(value);
        remove => SkipCanceledEvent.InCurrentWorld.Remove(value);
    }

    public static event Action? OnSkip
    {
        add => OnSkipEvent.InCurrentWorld.Add(value);
        remove => OnSkipEvent.InCurrentWorld.Remove(value);
    }

    public static event Action? OnSimpleSkip
    {
        add => OnSimpleSkipEvent.InCurrentWorld.Add(value);
        remove => OnSimpleSkipEvent.InCurrentWorld.Remove(value);
    }

    private static readonly EventKey<NoArgs> SkipStartedEvent = new("Cinematic SkipStarted listener");
    private static readonly EventKey<NoArgs> SkipCanceledEvent = new("Cinematic SkipCanceled listener");
    private static readonly EventKey<NoArgs> OnSkipEvent = new("Cinematic OnSkip listener");
    private static readonly EventKey<NoArgs> OnSimpleSkipEvent = new("Cinematic OnSimpleSkip listener");

    /// <summary>
    /// The length of the hold is not measured here: the action decides when it is performed, and
    /// this method only passes its phases on.
    /// </summary>
    public void Skip(InputCallbackContext context)
    {
        if (context.Started)
        {
            Raise(SkipStartedEvent);
        }

        if (context.Canceled)
        {
            Raise(SkipCanceledEvent);
        }

        if (context.Performed)
        {
            Raise(OnSkipEvent);
        }
    }

    public void SimpleSkip(InputCallbackContext context)
    {
        // StartTime must run on the same clock as RealtimeSinceStartup. A press begun at 10.00 and
        // performed at 10.15 passes, since 10.00 > 9.95; performed at 10.30 it fails, since 10.00
        // < 10.10.
        if (context.Performed && context.StartTime > Time.RealtimeSinceStartup - QuickPressTime)
        {
            Raise(OnSimpleSkipEvent);
        }
    }

    private static void Raise(EventKey<NoArgs> key) => key.InCurrentWorld.Raise(default);
}
