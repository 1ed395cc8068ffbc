namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class LevelSaver
{
    /// <summary>The level saver's record. The field name is stored.</summary>
    [Serializable]
    public sealed class Data
    {
        public bool hasSaved;
    }
}
