namespace MorvathStudio.Corvane.Game.Realtime.LaserDoors;

/// <summary>A gate's colour. The numbers are stored in the laser-doors record.</summary>
public enum DoorType
{
    Red = 0,
    Blue = 1,
}
