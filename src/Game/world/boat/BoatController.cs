using System.Collections;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Boat;

/// <summary>
/// The party's motor boat. For now only what the level calls on it, each doing nothing yet: driving, seats, docking
/// and the teleport back into the drive area come with the boat controller (the walking-world issue).
/// </summary>
public class BoatController : Component
{
    /// <summary>The lead the boat carries, set by the level.</summary>
    public PlayableCharacterController? Driver { get; private set; }

    /// <summary>Whether the lead sits in the boat.</summary>
    public virtual bool IsDriverAboard => false;

    public virtual void Initialize(PlayableCharacterController? lead) => Driver = lead;

    /// <summary>The party is driving (docks, compass and input routing ask).</summary>
    public virtual bool CanDock() => false;

    public virtual void AddCharacterToSeat(BaseCharacter character)
    {
    }

    public virtual void DockAndUnload(IDock dock, List<BaseCharacter> passengers)
    {
    }

    public virtual void LoadAndUndock(IDock dock, List<BaseCharacter> passengers)
    {
    }

    public virtual void Stop()
    {
    }

    public virtual void OnDialogStarted()
    {
    }

    public virtual void OnDialogFinished()
    {
    }

    /// <summary>Puts a stuck boat back inside the drive area; a routine that ends when it is there.</summary>
    public virtual IEnumerator TeleportBoat()
    {
        yield break;
    }
}
