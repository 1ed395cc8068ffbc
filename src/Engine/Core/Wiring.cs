namespace MorvathStudio.Engine.Core;

/// <summary>
/// Subscriptions made together and undone together: each pair of calls is written once, side by side; the
/// first runs when it is added, the second when the wiring is disposed (in the order they were added).
/// </summary>
public sealed class Wiring : IDisposable
{
    private readonly List<Action> undo = [];

    /// <summary>Runs <paramref name="make"/> now and keeps <paramref name="unmake"/> for <see cref="Dispose"/>.</summary>
    public Wiring Add(Action make, Action unmake)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(unmake);
        make();
        undo.Add(unmake);
        return this;
    }

    public void Dispose()
    {
        for (var i = 0; i < undo.Count; i++)
        {
            undo[i]();
        }

        undo.Clear();
    }
}
