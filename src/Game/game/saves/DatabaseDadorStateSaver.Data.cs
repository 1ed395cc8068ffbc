namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class DatabaseDadorStateSaver
{
    /// <summary>The saver's record. The field name is stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public bool active;
    }
}
