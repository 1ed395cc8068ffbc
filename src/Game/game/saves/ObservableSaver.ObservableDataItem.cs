namespace MorvathStudio.Corvane.SaversSystem;

public sealed partial class ObservableSaver
{
    /// <summary>A collected lore item. The field names are stored.</summary>
    [Serializable]
    public sealed class ObservableDataItem
    {
        public string? itemTitle;
        public string? flavorText;
    }
}
