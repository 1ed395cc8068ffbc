using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>One entry of a cloud-save blob: a local slot with its saved game. The field names are part of the blob.</summary>
[Serializable]
public sealed class SaveDataItem
{
    public int slot;
    public SavedGameData? data;

    public SaveDataItem()
    {
    }

    public SaveDataItem(int slot, SavedGameData? data)
    {
        this.slot = slot;
        this.data = data;
    }

    public int Slot => slot;

    public SavedGameData? Data => data;
}
