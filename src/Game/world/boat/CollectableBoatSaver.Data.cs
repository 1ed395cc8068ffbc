namespace MorvathStudio.Corvane.Boat;

public sealed partial class CollectableBoatSaver
{
    /// <summary>The saver's record. The field name is stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public bool IsInBoat;
    }
}
