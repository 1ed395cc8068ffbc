using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Corvane.UI;

namespace MorvathStudio.Corvane;

/// <summary>
/// Saves the party inventory on its object. When created: on a new game the loadouts start from the starting data
/// and the story slot is saved; otherwise its record in the current saved game is applied at once. A won battle puts
/// the inventory into the current saved game at once.
/// </summary>
public sealed class InventorySaver : Saver
{
    [NonSerialized]
    private Inventory? _inventory;

    [NonSerialized]
    private InventorySaverData? _data;

    [NonSerialized]
    private Action<bool>? onGameResult;

    public InventorySaver() => key = "Inventory";

    public InventorySaverData? Data => _data;

    public override string RecordData()
    {
        _data = new InventorySaverData();
        if (_inventory is not null)
        {
            _data.characterInventoryData = _inventory.CharacterInventoryData;
            _data.boosterItems = _inventory.BoosterInventoryItems;
            _data.weaponItems = _inventory.WeaponInventoryItems;
        }

        return SaveJson.Write(_data);
    }

    /// <summary>Replaces loadouts and stash with the stored ones; empty or unreadable text changes nothing (unreadable is logged).</summary>
    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        var record = SaveJson.Read<InventorySaverData>(data, out var problem);
        if (record is null)
        {
            Log.Error($"{GameObject.Name}: the saved inventory cannot be read ({problem}); the inventory is left as it was.");
            return;
        }

        _data = record;
        if (_inventory is null)
        {
            return;
        }

        var loadouts = new List<CharacterInventoryDataItem>();
        var place = 0;
        foreach (var loadout in record.characterInventoryData ?? [])
        {
            place++;
            if (loadout is not null)
            {
                loadouts.Add(WithoutEmptyEntries(loadout, place));
            }
        }

        _inventory.CharacterInventoryData = loadouts;
        _inventory.BoosterInventoryItems = [.. (record.boosterItems ?? []).Where(item => item is not null)];
        _inventory.WeaponInventoryItems = [.. (record.weaponItems ?? []).Where(item => item is not null)];
    }

    // An empty entry would count as a booster or weapon and fill the character's slots with nothing.
    private CharacterInventoryDataItem WithoutEmptyEntries(CharacterInventoryDataItem loadout, int place)
    {
        var boosters = loadout.boosterItems ?? [];
        var weapons = loadout.weaponItems ?? [];
        var emptyBoosters = boosters.RemoveAll(item => item is null);
        var emptyWeapons = weapons.RemoveAll(item => item is null);
        loadout.boosterItems = boosters;
        loadout.weaponItems = weapons;
        if (emptyBoosters + emptyWeapons > 0)
        {
            Log.Warning($"{GameObject.Name}: saved loadout {place} ({loadout.characterId}) held {emptyBoosters} empty booster and "
                + $"{emptyWeapons} empty weapon entries; they were dropped.");
        }

        return loadout;
    }

    /// <summary>After a won battle the inventory goes into the current saved game at once.</summary>
    public void OnGameResult(bool isWin)
    {
        if (isWin)
        {
            Saves.UpdateSaveData(this, RecordData());
        }
    }

    protected override void Awake()
    {
        _inventory = GetComponent<Inventory>();
        if (SaveSystemValues.IsNewGame)
        {
            _inventory?.SetToInitialData();
            SaveSystemValues.SaveGame(0);
            SaveSystemValues.IsNewGame = false;
        }
        else
        {
            ApplyCurrentRecord();
        }

        onGameResult = OnGameResult;
        GameresultScreen.OnGameResult += onGameResult;
    }

    protected override void OnDestroy() => GameresultScreen.OnGameResult -= onGameResult!;
}
