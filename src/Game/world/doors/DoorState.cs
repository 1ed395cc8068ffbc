/*
 * The two states a laser gate switches between, used by LaserDoor.
 */
namespace MorvathStudio.Corvane.Game.Realtime.LaserDoors;

public enum DoorState
{
    Open = 0,
    Closed = 1,
}
