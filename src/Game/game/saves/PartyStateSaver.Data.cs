namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class PartyStateSaver
{
    /// <summary>The party's record. The field names are the stored format.</summary>
    [Serializable]
    public sealed class Data
    {
        public List<CharacterData> characters = [];
        public BoatData? boatData;
        public CharacterData? leaderData;
    }
}
