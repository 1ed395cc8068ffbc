using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>
/// The party's equipment between battles: a stash that belongs to nobody yet and, per character, a loadout of
/// weapons filling at most two slots and at most two boosters. Decides what fits, moves items on behalf of the
/// loadout screen and the collectables, and asks for a save of the current story slot after changes when told to.
/// Items are compared by identity: the same record in two lists is the same item.
/// </summary>
public sealed class Inventory : Component
{
    public const int WeaponSlots = 2;
    public const int BoosterSlots = 2;

    /// <summary>The starting loadouts.</summary>
    public CharacterInventoryData? inventoryDataSo;

    /// <summary>The stash; what the scene authors here is the stash a new game starts with.</summary>
    public List<WeaponInventoryDedicated> weaponInventoryItems = [];

    public List<BoosterInventoryDedicated> boosterInventoryItems = [];

    [NonSerialized]
    private List<CharacterInventoryDataItem>? _characterInventoryDataItems;

    /// <summary>The world's inventory: the cached one, or else the first one in the scene.</summary>
    public static Inventory? instance
    {
        get
        {
#pragma warning disable RS0030 // static forwarder to the running world
            var locator = World.Current.Services.Get<InventoryLocator>();
#pragma warning restore RS0030
            if (!locator.Cached.IsAlive())
            {
                locator.Cached = GameObject.FindObjectOfType<Inventory>();
            }

            return locator.Cached;
        }
    }

    public List<WeaponInventoryDedicated> WeaponInventoryItems
    {
        get => weaponInventoryItems;
        set => weaponInventoryItems = value ?? [];
    }

    public List<BoosterInventoryDedicated> BoosterInventoryItems
    {
        get => boosterInventoryItems;
        set => boosterInventoryItems = value ?? [];
    }

    /// <summary>The loadouts; an absent or empty list is first refilled from the starting loadouts.</summary>
    public List<CharacterInventoryDataItem> CharacterInventoryData
    {
        get
        {
            if (_characterInventoryDataItems is null || _characterInventoryDataItems.Count == 0)
            {
                SetToInitialData();
            }

            return _characterInventoryDataItems!;
        }

        set => _characterInventoryDataItems = value;
    }

    /// <summary>Replaces the loadouts by copies of the starting ones (new lists holding the same item records); the stash stays.</summary>
    public void SetToInitialData()
    {
        var loadouts = new List<CharacterInventoryDataItem>();
        foreach (var entry in inventoryDataSo?.items ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            loadouts.Add(new CharacterInventoryDataItem
            {
                characterId = entry.characterId,
                boosterItems = [.. entry.boosterItems ?? []],
                weaponItems = [.. entry.weaponItems ?? []],
            });
        }

        _characterInventoryDataItems = loadouts;
    }

    public CharacterInventoryDataItem? GetCharacterInventory(string characterId) =>
        CharacterInventoryData.FirstOrDefault(item => item is not null && string.Equals(item.characterId, characterId, StringComparison.Ordinal));

    /// <summary>Puts a weapon or booster into the stash; other records are ignored.</summary>
    public bool AddToInventory(InventoryTypeDedicated? item, bool saveInSystem)
    {
        switch (item)
        {
            case WeaponInventoryDedicated weapon:
                weaponInventoryItems.Add(weapon);
                break;
            case BoosterInventoryDedicated booster:
                boosterInventoryItems.Add(booster);
                break;
        }

        SaveIf(saveInSystem);
        return true;
    }

    /// <summary>Appends to the character's loadout without checking fit (callers ask <see cref="CanBeAddedToUnitInventory"/>); false without a loadout.</summary>
    public bool AddToUnitInventory(string characterId, InventoryTypeDedicated? item, bool saveInSystem)
    {
        if (GetCharacterInventory(characterId) is not { } loadout)
        {
            return false;
        }

        switch (item)
        {
            case WeaponInventoryDedicated weapon:
                (loadout.weaponItems ??= []).Add(weapon);
                break;
            case BoosterInventoryDedicated booster:
                (loadout.boosterItems ??= []).Add(booster);
                break;
        }

        SaveIf(saveInSystem);
        return true;
    }

    public void RemoveFromInventory(InventoryTypeDedicated? item, bool saveChange)
    {
        switch (item)
        {
            case WeaponInventoryDedicated weapon:
                weaponInventoryItems.Remove(weapon);
                break;
            case BoosterInventoryDedicated booster:
                boosterInventoryItems.Remove(booster);
                break;
        }

        SaveIf(saveChange);
    }

    public void RemoveFromUnitInventory(string characterId, InventoryTypeDedicated? item, bool saveChange)
    {
        if (GetCharacterInventory(characterId) is { } loadout)
        {
            switch (item)
            {
                case WeaponInventoryDedicated weapon:
                    loadout.weaponItems?.Remove(weapon);
                    break;
                case BoosterInventoryDedicated booster:
                    loadout.boosterItems?.Remove(booster);
                    break;
            }
        }

        SaveIf(saveChange);
    }

    /// <summary>
    /// A used booster leaves the loadout: the record it was made from, or (for a booster made elsewhere) the first
    /// record of its kind. Only that one goes; other boosters of the same kind stay.
    /// </summary>
    public void RemoveBoosterFromUnitInventory(string characterId, Booster? booster, bool saveChange)
    {
        if (booster is not null && GetCharacterInventory(characterId) is { boosterItems: { } boosters })
        {
            var index = booster.SourceItem is { } source ? boosters.IndexOf(source) : -1;
            if (index < 0)
            {
                index = boosters.FindIndex(b => b is not null && b.inventoryType == booster.BoosterType);
            }

            if (index >= 0)
            {
                boosters.RemoveAt(index);
            }
        }

        SaveIf(saveChange);
    }

    /// <summary>
    /// The slot holding oldItem receives newItem. Nothing changes when the character has no loadout, does not hold
    /// oldItem, or newItem is of the other kind (the slot would be left empty).
    /// </summary>
    public void ReplaceUnitItem(string characterId, InventoryTypeDedicated? oldItem, InventoryTypeDedicated? newItem, bool saveChange)
    {
        if (GetCharacterInventory(characterId) is { } loadout)
        {
            switch (oldItem)
            {
                case WeaponInventoryDedicated oldWeapon:
                    Replace(loadout.weaponItems, oldWeapon, newItem as WeaponInventoryDedicated, characterId);
                    break;
                case BoosterInventoryDedicated oldBooster:
                    Replace(loadout.boosterItems, oldBooster, newItem as BoosterInventoryDedicated, characterId);
                    break;
            }
        }

        SaveIf(saveChange);
    }

    /// <summary>Whether the item fits the character's loadout as it is now.</summary>
    public bool CanBeAddedToUnitInventory(string characterId, InventoryTypeDedicated? item)
    {
        if (item is null || GetCharacterInventory(characterId) is not { } loadout)
        {
            return false;
        }

        return item switch
        {
            WeaponInventoryDedicated weapon => !Holds(loadout.weaponItems, weapon) && weapon.Weapon != WeaponItemType.None
                && SlotsTaken(loadout.weaponItems) + SlotsOf(weapon) <= WeaponSlots
                && CanCarryWeapon(characterId, weapon),
            BoosterInventoryDedicated booster => !Holds(loadout.boosterItems, booster) && booster.inventoryType != InventoryType.Weapon
                && Count(loadout.boosterItems) < BoosterSlots,
            _ => false,
        };
    }

    /// <summary>Whether newItem may take the place of the held oldItem: same kind, and the weapon slots still suffice.</summary>
    public bool CanBeSwappedWith(string characterId, InventoryTypeDedicated? oldItem, InventoryTypeDedicated? newItem)
    {
        if (oldItem is null || GetCharacterInventory(characterId) is not { } loadout)
        {
            return false;
        }

        return oldItem switch
        {
            WeaponInventoryDedicated oldWeapon => newItem is WeaponInventoryDedicated newWeapon
                && SlotsTaken(loadout.weaponItems) + SlotsOf(newWeapon) - SlotsOf(oldWeapon) <= WeaponSlots
                && CanCarryWeapon(characterId, newWeapon),
            BoosterInventoryDedicated => newItem is BoosterInventoryDedicated && Count(loadout.boosterItems) - 1 < BoosterSlots,
            _ => false,
        };
    }

    public bool CanBeSwappedWith(InventoryTypeDedicated? oldItem, InventoryTypeDedicated? newItem) => true;

    /// <summary>Whether the character could carry the item at all (slots are not counted).</summary>
    public bool CanCharacterCarryThisItem(string characterId, InventoryTypeDedicated? item)
    {
        var loadout = GetCharacterInventory(characterId);
        return item switch
        {
            WeaponInventoryDedicated weapon => !Holds(loadout?.weaponItems, weapon) && weapon.Weapon != WeaponItemType.None
                && CanCarryWeapon(characterId, weapon),
            BoosterInventoryDedicated booster => !Holds(loadout?.boosterItems, booster) && booster.inventoryType != InventoryType.Weapon,
            _ => false,
        };
    }

    /// <summary>True when the weapon names no characters or names this one (exactly).</summary>
    public static bool CanCarryWeapon(string characterId, WeaponInventoryDedicated? weapon) =>
        weapon is not null && (weapon.EquiptableByCharacters is not { Count: > 0 } allowed || allowed.Contains(characterId, StringComparer.Ordinal));

    /// <summary>Weapon slots a list fills: the sum of the weapons' occupations.</summary>
    public static int SlotsTaken(List<WeaponInventoryDedicated>? weapons) => weapons?.Sum(w => w is null ? 0 : SlotsOf(w)) ?? 0;

    /// <summary>The slots a weapon fills; every weapon fills at least one, whatever its record says.</summary>
    public static int SlotsOf(WeaponInventoryDedicated weapon) => Math.Max(1, weapon.InventorySlotOccupation);

    private static int Count<T>(List<T>? items) => items?.Count ?? 0;

    private static bool Holds<T>(List<T>? items, T item) where T : class => items?.Any(i => ReferenceEquals(i, item)) == true;

    private static void Replace<T>(List<T>? items, T oldItem, T? newItem, string characterId) where T : class
    {
        var index = items?.FindIndex(i => ReferenceEquals(i, oldItem)) ?? -1;
        if (index < 0)
        {
            return;
        }

        if (newItem is null)
        {
            Log.Warning($"{characterId}: a {typeof(T).Name} slot can only take another one; the loadout is left as it was.");
            return;
        }

        items![index] = newItem;
    }

    private static void SaveIf(bool save)
    {
        if (save)
        {
            SaveSystemValues.SaveGame(0);
        }
    }

    protected override void OnDestroy()
    {
        var locator = World.Services.Find<InventoryLocator>();
        if (locator is not null && ReferenceEquals(locator.Cached, this))
        {
            locator.Cached = null;
        }
    }
}
