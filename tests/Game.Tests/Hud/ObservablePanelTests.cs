/*
 * Checks what a lore pop-up grants when it is closed. Popup wires a lore object, an inventory and
 * one-entry weapon and booster maps into the level of a PanelScreen, then activates the UI panel.
 * One test closes it with Escape, through the input path; the other hides the lore object and
 * calls the level's close method directly.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.UI;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>The lore pop-up closed with the cancel input through the panel stack: the level grants its item first.</summary>
public sealed class ObservablePanelTests
{
    /// <summary>
    /// The maps and the assertions share these two instances, so the ReferenceEquals counts show
    /// that the mapped entry itself reached the inventory, and not a copy with equal values.
    /// </summary>
    private static readonly WeaponInventoryDedicated Sword = new() { Weapon = WeaponItemType.SwordElectric };
    private static readonly BoosterInventoryDedicated Coffee = new() { observableItem = ObservableItem.Coffee };

    private sealed class Popup(PanelScreen screen, ObservableItem item)
    {
        public PanelScreen Screen { get; } = screen;

        public PartyInventory Inventory { get; } = new GameObject("Inventory").AddComponent<PartyInventory>();

        public ObservableInfoPanel Lore { get; } = NewLore(screen, item);

        private static ObservableInfoPanel NewLore(PanelScreen screen, ObservableItem item)
        {
            var lore = new GameObject("Lore").AddComponent<ObservableInfoPanel>();
            lore.observableItem = item;
            screen.Level.observablePanel = lore;
            screen.Level.weaponsCollectionMap = new WeaponsCollectionMap { weapons = [Sword] };
            screen.Level.boostersCollectionMap = new BoostersCollectionMap { data = [Coffee] };
            var panel = screen.Panel<ObservableUIInfoPanel>("Lore Panel");
            panel.observableInfoPanel = lore;
            // The panel is activated last, once the lore object and both maps are in place, so
            // nothing that runs on activation meets a half-wired level.
            panel.GameObject.SetActive(true);
            return lore;
        }
    }

    [Theory]
    [InlineData(ObservableItem.Sword, 1, 0)]
    [InlineData(ObservableItem.Coffee, 0, 1)]
    [InlineData(ObservableItem.Harpoon, 0, 0)] // a weapon the map lacks grants nothing
    [InlineData(ObservableItem.None, 0, 0)]
    public void Cancel_grants_the_weapon_or_else_the_booster_with_a_save_and_closes_the_popup(ObservableItem item, int weapons, int boosters)
    {
        using var screen = new PanelScreen();
        var popup = new Popup(screen, item);
        SaveSystemValues.SetIsShouldSave();

        screen.Press(Key.Escape);

        Assert.False(popup.Lore.IsShowing);
        Assert.Equal(weapons, popup.Inventory.WeaponInventoryItems.Count(w => ReferenceEquals(w, Sword)));
        Assert.Equal(boosters, popup.Inventory.BoosterInventoryItems.Count(b => ReferenceEquals(b, Coffee)));
        // A save is expected only with a grant: the Harpoon and None rows add up to 0 and expect
        // false, although the should-save call was made before the key press.
        Assert.Equal(weapons + boosters > 0, SaveSystemValues.IsSaving);
    }

    [Fact]
    public void A_popup_that_is_not_showing_grants_nothing()
    {
        using var screen = new PanelScreen();
        var popup = new Popup(screen, ObservableItem.Sword);
        // The item is one the weapon map does hold, so the empty inventory below comes from the
        // hidden pop-up and not from a failed lookup.
        popup.Lore.GameObject.SetActive(false);

        screen.Level.CloseObservable();

        Assert.Empty(popup.Inventory.WeaponInventoryItems);
    }
}
