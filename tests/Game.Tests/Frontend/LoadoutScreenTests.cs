using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI.Inventory;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Saves;
using Xunit;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>
/// The loadout screen on the walking test level, over its real inventory and saver: Dador carries the two-slot oar,
/// Deved a knife, and the stash holds a wrench. Every move saves the story slot, and a defeat reopens the loadout
/// that was saved.
/// </summary>
public sealed class LoadoutScreenTests : IDisposable
{
    private const int HeldFrames = LoadoutLevel.HeldFrames;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-loadout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private sealed class Level(string folder) : LoadoutLevel(folder)
    {
        public PartyInventory Inventory => PartyInventory.instance!;

        public List<WeaponInventoryDedicated> Held(string id) => Inventory.GetCharacterInventory(id)!.weaponItems;

        public WeaponInventoryDedicated Stash(WeaponItemType kind) => Inventory.WeaponInventoryItems.Single(w => w.Weapon == kind);

        public void Open()
        {
            Screen.Show();
            Host.RunFrames(1);
        }

        /// <summary>Makes the character the edited one with the next-character input.</summary>
        public void Edit(string id)
        {
            for (var guard = 0; guard < 4 && Screen.SelectedCharacter?.GetCharacterId() != id; guard++)
            {
                Screen.SecondaryMovement(1f);
            }

            Assert.Equal(id, Screen.SelectedCharacter?.GetCharacterId());
        }

        public void PressStash(WeaponItemType kind) =>
            Screen.inventoryItemTemplates.Single(c => (c._item as WeaponInventoryDedicated)?.Weapon == kind).OnSelectedItem();

        /// <summary>The edited character's cell at the index; index 1 of a one-weapon character is its empty place.</summary>
        public void PressHeld(int index) => Screen.characterInvetoryItemTemplates[index].OnSelectedItem();

        public void Key(Key key)
        {
            var keyboard = InputSystem.Current.Keyboard;
            keyboard.SetKey(key, true);
            Host.RunFrames(HeldFrames);
            keyboard.SetKey(key, false);
            Host.RunFrames(2);
        }
    }

    [Fact]
    public void Equipping_and_unequipping_work_whichever_press_comes_first_and_each_move_is_saved()
    {
        // Stash item first, then the empty place; then the empty place first, then the stash item; then the held knife twice.
        using var level = new Level(folder);
        level.Open();
        level.Edit(CharacterId.DEVED);
        var knife = level.Held(CharacterId.DEVED)[0];
        var wrench = level.Stash(WeaponItemType.Wrench);

        level.PressStash(WeaponItemType.Wrench);
        Assert.Equal(InventoryItemState.Add, level.Screen.selectedInventoryItem!.ItemState);
        level.PressHeld(1);
        Assert.Equal([knife, wrench], level.Held(CharacterId.DEVED));
        Assert.Empty(level.Inventory.WeaponInventoryItems);
        Assert.Null(level.Screen.selectedInventoryItem);
        Assert.True(level.Host.RunUntilSaved());
        Assert.Contains("Wrench", Record(SaveSystem.Current.Storer.RetrieveSavedGameData(SaveSystemValues.CurrentSaveSlot)));

        level.PressHeld(1);
        level.PressHeld(1);
        Assert.Equal([knife], level.Held(CharacterId.DEVED));
        Assert.Equal([wrench], level.Inventory.WeaponInventoryItems);

        level.PressHeld(1);
        Assert.Equal(InventoryItemState.Add, level.Screen.inventoryItemTemplates[0].ItemState);
        level.PressStash(WeaponItemType.Wrench);
        Assert.Equal([knife, wrench], level.Held(CharacterId.DEVED));

        // The same held item pressed twice goes to the end of the stash.
        level.PressHeld(0);
        level.PressHeld(0);
        Assert.Equal([wrench], level.Held(CharacterId.DEVED));
        Assert.Equal([knife], level.Inventory.WeaponInventoryItems);

        // A loadout tutorial points at the first stash cell's parts and at the boosters tab.
        var first = level.Screen.inventoryItemTemplates[0];
        Assert.Same(first.GetStateFrame, level.Screen.GetTutorialTarget(TutorialData.TutorialElementIdentifier.WeaponAdd));
        Assert.Same(first.GetSelectionFrame, level.Screen.GetTutorialTarget(TutorialData.TutorialElementIdentifier.WeaponSelect));
        Assert.Same(level.Screen.boosterButtonLabel!.GameObject, level.Screen.GetTutorialTarget(TutorialData.TutorialElementIdentifier.Boosters));
        Assert.Null(level.Screen.GetTutorialTarget(TutorialData.TutorialElementIdentifier.Compass));

        // The observable pop-up opens the screen on the boosters after a booster was picked up.
        level.Screen.Hide();
        level.Screen.ShowOnTab(true);
        level.Host.RunFrames(2);
        Assert.True(level.Screen.IsOpen);
        Assert.True(level.Screen.isShowingBoosters);
        Assert.IsType<BoosterInventoryDedicated>(Assert.Single(level.Screen.inventoryItemTemplates)._item);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_swap_puts_the_stash_item_in_the_held_items_place_and_the_slot_test_holds_in_both_press_orders(bool stashFirst)
    {
        using var level = new Level(folder);
        level.Open();
        void Swap(WeaponItemType stash, int held)
        {
            if (stashFirst)
            {
                level.PressStash(stash);
                level.PressHeld(held);
            }
            else
            {
                level.PressHeld(held);
                level.PressStash(stash);
            }
        }

        // Dador gives up the two-slot oar; Deved swaps his knife for the wrench.
        var oar = level.Held(CharacterId.DADOR)[0];
        level.PressHeld(0);
        level.PressHeld(0);
        Assert.Empty(level.Held(CharacterId.DADOR));
        level.Edit(CharacterId.DEVED);
        var knife = level.Held(CharacterId.DEVED)[0];
        var wrench = level.Stash(WeaponItemType.Wrench);
        Swap(WeaponItemType.Wrench, 0);
        Assert.Equal([wrench], level.Held(CharacterId.DEVED));
        Assert.Equal([oar, knife], level.Inventory.WeaponInventoryItems);

        // With the knife back beside the wrench, the oar would fill three slots in the knife's place: refused.
        level.PressHeld(1);
        level.PressStash(WeaponItemType.Knife);
        Assert.Equal([wrench, knife], level.Held(CharacterId.DEVED));
        Swap(WeaponItemType.Oar, 1);
        Assert.Equal([wrench, knife], level.Held(CharacterId.DEVED));
        Assert.Equal([oar], level.Inventory.WeaponInventoryItems);

        // Zozere holds one one-slot weapon: the oar may replace it.
        level.Edit(CharacterId.ZOZERE);
        var shiv = level.Held(CharacterId.ZOZERE)[0];
        Swap(WeaponItemType.Oar, 0);
        Assert.Equal([oar], level.Held(CharacterId.ZOZERE));
        Assert.Equal([shiv], level.Inventory.WeaponInventoryItems);
    }

    [Fact]
    public void Opening_from_a_defeat_restores_the_saved_loadout_and_the_inventory_key_does_not()
    {
        using (var first = new Level(folder))
        {
            first.Open();
            first.Edit(CharacterId.DEVED);
            first.PressStash(WeaponItemType.Wrench);
            first.PressStash(WeaponItemType.Wrench);
            Assert.True(first.Host.RunUntilSaved());
        }

        using var next = new Level(folder);
        Assert.Single(next.Held(CharacterId.DEVED));
        next.Open();
        Assert.Single(next.Held(CharacterId.DEVED));
        next.Screen.Hide();

        next.Screen.Show(true);
        Assert.Equal([WeaponItemType.Knife, WeaponItemType.Wrench], next.Held(CharacterId.DEVED).Select(w => w.Weapon));
        Assert.Empty(next.Inventory.WeaponInventoryItems);
        // The screen lists the restored records themselves, not copies.
        next.Edit(CharacterId.DEVED);
        Assert.Same(next.Held(CharacterId.DEVED)[1], next.Screen.characterInvetoryItemTemplates[1]._item);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_pad_alone_or_keys_alone_the_screen_opens_pauses_swaps_switches_tabs_and_closes(bool pad)
    {
        using var level = new Level(folder);
        InputSystem.Current.SetGamepadConnected(0, true);
        void Press(GamepadButton button, Key key)
        {
            if (pad)
            {
                level.Button(button);
            }
            else
            {
                level.Key(key);
            }
        }

        Press(GamepadButton.ButtonWest, Key.I);
        Assert.True(level.Screen.IsOpen, "the inventory input did not open the loadout");
        Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
        Assert.Equal(CharacterId.DADOR, level.Screen.SelectedCharacter?.GetCharacterId());

        Press(GamepadButton.RightShoulder, Key.E);
        Assert.Equal(CharacterId.DEVED, level.Screen.SelectedCharacter?.GetCharacterId());
        level.Host.RunFrames(4);
        // The first of Deved's cells has the focus: the knife. Pressing it moves the focus to the wrench it may swap with.
        Assert.Same(level.Screen.characterInvetoryItemTemplates[0].GameObject, EventSystem.Current!.CurrentSelectedGameObject);
        Press(GamepadButton.ButtonSouth, Key.Enter);
        Assert.Same(level.Screen.inventoryItemTemplates[0].GameObject, EventSystem.Current!.CurrentSelectedGameObject);
        Assert.Equal("Wrench", level.Screen.itemTitle!.Value);
        Press(GamepadButton.ButtonSouth, Key.Enter);
        Assert.Equal([WeaponItemType.Wrench], level.Held(CharacterId.DEVED).Select(w => w.Weapon));

        Press(GamepadButton.ButtonNorth, Key.Tab);
        Assert.True(level.Screen.isShowingBoosters);
        Assert.Equal(InventoryItemState.None, level.Screen.inventoryItemTemplates.Single().ItemState);

        Press(GamepadButton.ButtonWest, Key.I);
        Assert.False(level.Screen.IsOpen);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);

        // It reopens on the boosters tab, and the cancel input closes it too.
        Press(GamepadButton.ButtonWest, Key.I);
        Assert.True(level.Screen.isShowingBoosters);
        Press(GamepadButton.ButtonEast, Key.Escape);
        Assert.False(level.Screen.IsOpen);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
    }

    [Fact]
    public void The_inventory_key_opens_nothing_in_a_story_without_boat_driving()
    {
        using var level = new Level(folder);
        SaveSystemValues.StoryType = StoryType.Ziv;
        level.Key(Key.I);
        Assert.False(level.Screen.IsOpen);

        SaveSystemValues.StoryType = StoryType.Main;
        level.Key(Key.I);
        Assert.True(level.Screen.IsOpen);
    }

    private static string Record(SavedGameData? game) => game?.records?.Single(r => r.key == "Inventory").data ?? string.Empty;
}
