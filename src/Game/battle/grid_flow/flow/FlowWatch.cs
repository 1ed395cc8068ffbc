using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Names what the battle flow is waiting for and warns once when that wait outlasts its bound with nothing
/// happening, so a turn that can never end shows in the log with what it waits for. A human side's turn is
/// the player's own time and is not watched.
/// </summary>
public sealed class FlowWatch
{
    /// <summary>Game seconds a wait may last with no step of any unit before it is reported.</summary>
    public const double Bound = 60;

    private string? waitingFor;
    private double since;
    private bool reported;

    public string? WaitingFor => waitingFor;

    public void Begin(string what, double now)
    {
        waitingFor = what;
        since = now;
        reported = false;
    }

    /// <summary>Something moved on: the wait starts over.</summary>
    public void Progress(double now)
    {
        since = now;
        reported = false;
    }

    public void Stop() => waitingFor = null;

    /// <summary>True once, when the wait has just outlasted its bound; the warning names what it waits for.</summary>
    public bool Tick(double now, Func<string> state)
    {
        if (waitingFor is null || reported || now - since <= Bound)
            return false;
        reported = true;
        Log.Warning($"The battle has waited {Bound:0} s for {waitingFor} with nothing happening; {state()}.");
        return true;
    }
}
