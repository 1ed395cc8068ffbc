using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Docks;

/// <summary>What can use a dock: the walking lead and the boat.</summary>
public interface IDockable
{
    bool CanDock();

    bool CanUndock();

    bool InDockArea(DockingBounds dockingBounds, Transform dockPosition);

    bool IsInDockArea(Dock dock);

    bool NearDockingArea(Transform dock, float tolerance);

    Vector3 Position { get; }
}
