namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The world's collected lore items (kept across scene loads).</summary>
public sealed class CollectedLore
{
    public List<ObservableSaver.ObservableDataItem> Items { get; set; } = [];
}
