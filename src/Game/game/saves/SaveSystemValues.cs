using MorvathStudio.Engine;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The game's save entry points; the state lives in the world's <see cref="SaveSlots"/>.</summary>
public static class SaveSystemValues
{
#pragma warning disable RS0030 // static forwarder to the running world
    private static SaveSlots Slots => World.Current.Services.Get<SaveSlots>();
#pragma warning restore RS0030

    public static int CurrentSaveSlot
    {
        get => Slots.CurrentSaveSlot;
        set => Slots.CurrentSaveSlot = value;
    }

    /// <summary>A new game was started; the inventory saver reads and clears it.</summary>
    public static bool IsNewGame
    {
        get => Slots.IsNewGame;
        set => Slots.IsNewGame = value;
    }

    /// <summary>Asks for a save and returns at once; 0 means the current story slot.</summary>
    public static void SaveGame(int slot) => Slots.Request(slot);
}
