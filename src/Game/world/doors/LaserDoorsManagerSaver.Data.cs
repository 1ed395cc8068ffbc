using MorvathStudio.Corvane.Game.Realtime.LaserDoors;

namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class LaserDoorsManagerSaver
{
    /// <summary>The saver's record. The field name is stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public DoorType doorState;
    }
}
