namespace MorvathStudio.Corvane.Service;

/// <summary>The world's registered trackers, in registration order, at most one of each type.</summary>
public sealed class TrackerList
{
    public List<ITracker> Trackers { get; } = [];
}
