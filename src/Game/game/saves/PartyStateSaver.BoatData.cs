namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class PartyStateSaver
{
    /// <summary>The boat's part of the party's record, produced and applied by the boat. The field names are stored.</summary>
    [Serializable]
    public sealed class BoatData
    {
        public SaveVector3 boatPos = new();
        public SaveVector3 boatRotation = new();
        public bool driverInBoat;
        public string? driverID;
        public bool leadCharacterInBoat;
    }
}
