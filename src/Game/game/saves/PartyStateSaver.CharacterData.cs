namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class PartyStateSaver
{
    /// <summary>One character of the party's record; the seat is written only while in the boat. The field names are stored.</summary>
    [Serializable]
    public sealed class CharacterData
    {
        public string? charcterID;
        public SaveVector3 position = new();
        public bool isInBoat;
        public string? seanNumber;
        public bool isFollowing = true;
    }
}
