using System.Text.Json;
using MorvathStudio.Corvane.Commons;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>
/// Saves the collected lore items, which live for the whole run (<see cref="ObservedData"/>). A game without the
/// record empties the list; a record that does not read leaves it as it is.
/// </summary>
public sealed partial class ObservableSaver : Saver
{
    /// <summary>The lore items collected in this run, in the order they were found.</summary>
#pragma warning disable RS0030 // static forwarder to the running world
    public static List<ObservableDataItem> ObservedData
    {
        get => World.Current.Services.Get<CollectedLore>().Items;
        set => World.Current.Services.Get<CollectedLore>().Items = value ?? [];
    }
#pragma warning restore RS0030

    /// <summary>Adds a collected lore item and saves; a title already listed is ignored. (Weapon and attack observables are the caller's to leave out.)</summary>
    public static void AddItem(string itemTitle, string flavorText)
    {
        var items = ObservedData;
        if (items.Exists(item => string.Equals(item.itemTitle, itemTitle, StringComparison.Ordinal)))
        {
            return;
        }

        items.Add(new ObservableDataItem { itemTitle = itemTitle, flavorText = flavorText });
        SaveSystemValues.SaveGame(0);
    }

    public override string RecordData() => JsonHelper.ToJson(ObservedData);

    public override void ApplyData(string data)
    {
        try
        {
            ObservedData = [.. JsonHelper.FromJson<ObservableDataItem>(data).Where(item => item is not null)];
        }
        catch (JsonException exception)
        {
            Log.Warning($"{Name}: the collected lore cannot be read ({exception.Message}); the list stays as it is.");
        }
    }

    protected override void Awake() => ApplyCurrentRecord();
}
