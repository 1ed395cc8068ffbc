using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Obstacles;

/// <summary>Moves the boat from one dock to another; called by scene-wired events and timelines.</summary>
public sealed class Teleport : Component
{
    public Dock? currentDock;
    public Dock? destinationDock;

    public void ExecuteTeleport()
    {
        currentDock?.ExecuteInteraction();
        if (destinationDock is null)
        {
            return;
        }

        destinationDock.ExecuteInteraction();
        destinationDock.Teleporting();
    }
}
