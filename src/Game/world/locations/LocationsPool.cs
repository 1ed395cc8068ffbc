/*
 * Collects docks and important locations as they announce themselves through the static Register
 * events, and offers them as read-only lists. Awake empties both lists before it subscribes;
 * OnDestroy unsubscribes while the object's scene still has a world. The static properties look
 * for a pool on every read, while the instance properties read this pool directly.
 */
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Locations;

/// <summary>The level's docks and important locations in the order they registered; it must come before them in the scene.</summary>
public sealed class LocationsPool : Component
{
    [NonSerialized] private readonly List<Dock> docks = [];
    [NonSerialized] private readonly List<ImportantLocation> locations = [];
    [NonSerialized] private Action<Dock>? dockRegistered;
    [NonSerialized] private Action<ImportantLocation>? locationRegistered;

    /// <summary>
    /// Hands out the pool's own list, not a copy, so a dock registering during a foreach over it
    /// breaks that loop. Without a pool the result is an empty list.
    /// </summary>
    public static IReadOnlyList<Dock> Docks => GameObject.FindObjectOfType<LocationsPool>()?.docks ?? [];

    public static IReadOnlyList<ImportantLocation> ImportantLocations => GameObject.FindObjectOfType<LocationsPool>()?.locations ?? [];

    public IReadOnlyList<Dock> DockList => docks;

    public IReadOnlyList<ImportantLocation> LocationList => locations;

    public void RegisterDock(Dock dock)
    {
        // A repeated registration is ignored, so a dock keeps its first position.
        if (!docks.Contains(dock))
        {
            docks.Add(dock);
        }
    }

    public void RegisterImportantLocation(ImportantLocation location)
    {
        if (!locations.Contains(location))
        {
            locations.Add(location);
        }
    }

    protected override void Awake()
    {
        docks.Clear();
        locations.Clear();
        dockRegistered = RegisterDock;
        locationRegistered = RegisterImportantLocation;
        Dock.Register += dockRegistered;
        ImportantLocation.Register += locationRegistered;
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is not null)
        {
            Dock.Register -= dockRegistered;
            ImportantLocation.Register -= locationRegistered;
        }
    }
}
