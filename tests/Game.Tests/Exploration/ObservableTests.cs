/*
 * Examines objects the way a player does: the lead walks up, interacts, a pop-up pauses the game,
 * and closing it grants the item, records lore or starts a conversation. Tests read the results
 * from the party inventory, the recorded lore, the game state and the dialogue system, all of
 * which are shared through static members or world services. The first test repeats its counts in
 * a second world that loads the save of the first.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Game.Tests.Saves;
using MorvathStudio.Game.Tests.Walking;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Exploration;

/// <summary>The note, the harpoon and the coffee on the walking level, examined through the pop-up and closed.</summary>
public sealed class ObservableTests : IDisposable
{
    /// <summary>
    /// Both worlds of the save test share this folder; the name is unique so that saves from other
    /// tests cannot be picked up.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-observe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private static ObservableInfoPanel Panel(WalkLevel level) => level.Find<ObservableInfoPanel>("Exploration Canvas/Observable Panel");

    /// <summary>Walks the lead up to the object and presses interact, the way the player does.</summary>
    private static void Use(WalkLevel level, Interactable target)
    {
        // The small offset keeps the lead within reach without standing on the point itself, and
        // the two frames let the level notice the object. Without them the key press would have
        // nothing to act on.
        level.Lead.navMeshAgent!.Warp(target.GetInteractionPosition() + new Vector3(0.3f, 0f, 0f));
        level.Host.RunFrames(2);
        level.Realtime.Interact();
    }

    private static int Count<T>(IEnumerable<T> items, Func<T, bool> match) => items.Count(match);

    /// <summary>
    /// Each object raises exactly one of the three counts: the harpoon a weapon, the coffee a
    /// booster, the note an entry of lore.
    /// </summary>
    [Theory]
    [InlineData("Note", 0, 0, 1)]
    [InlineData("Harpoon", 1, 0, 0)]
    [InlineData("Coffee", 0, 1, 0)]
    public void Each_item_grants_what_it_is_once_and_keeps_it_over_a_save_and_load(string name, int harpoons, int coffees, int lore)
    {
        // Declared outside the block because the counts from the first world are compared again
        // after the load.
        var before = (Weapons: 0, Boosters: 0);
        using (var level = new WalkLevel(folder).Open())
        {
            // The save made on entering has to be finished before the test changes anything and
            // saves again.
            Assert.True(level.Host.RunUntilSaved());
            var stash = PartyInventory.instance!;
            before = (stash.WeaponInventoryItems.Count, stash.BoosterInventoryItems.Count);
            var item = level.Find<CommonObservable>(name);
            var panel = Panel(level);

            Use(level, item);
            Assert.True(panel.IsShowing);
            Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
            Assert.Equal(0f, MorvathStudio.Engine.Timing.Time.TimeScale);

            // Closing is the step that grants, so the inventory is read only after it.
            panel.CloseObservable();
            Assert.False(panel.IsShowing);
            Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
            Assert.Equal(harpoons, Count(stash.WeaponInventoryItems, w => w.Weapon == WeaponItemType.Harpoon));
            Assert.Equal(coffees, Count(stash.BoosterInventoryItems, b => b.observableItem == ObservableItem.Coffee));
            Assert.Equal(lore, ObservableSaver.ObservedData.Count);

            // Once: pressing again shows nothing, and closing a pop-up that is not up grants nothing more.
            Use(level, item);
            Assert.False(panel.IsShowing);
            level.Level.CloseObservable();
            Assert.Equal(before.Weapons + harpoons, stash.WeaponInventoryItems.Count);
            Assert.Equal(before.Boosters + coffees, stash.BoosterInventoryItems.Count);

            SaveSystemValues.SaveGame(0);
            Assert.True(level.Host.RunUntilSaved());
        }

        // The level is not opened here, because the load brings it in; entering it afresh would
        // save over the slot first.
        using var again = new WalkLevel(folder);
        bool? loaded = null;
        SaveSystemValues.LoadGame(0, false, ok => loaded = ok);
        // Gives the load eight frames. If its callback has not run by then, the value is still
        // null and the next check fails.
        again.Host.RunFrames(8);
        Assert.True(loaded);
        var reloaded = PartyInventory.instance!;
        Assert.Equal(before.Weapons + harpoons, reloaded.WeaponInventoryItems.Count);
        Assert.Equal(before.Boosters + coffees, reloaded.BoosterInventoryItems.Count);
        Assert.Equal(lore, ObservableSaver.ObservedData.Count);
    }

    [Fact]
    public void Lore_is_recorded_once_per_title_and_items_without_the_pop_up_are_not_lore()
    {
        using var level = new WalkLevel().Open();
        var note = level.Find<CommonObservable>("Note");
        var copy = new GameObject("Second note").AddComponent<CommonObservable>();
        // The copy shares the note's title but not its text, so the single entry left at the end
        // proves that lore is told apart by title and that the first text stays.
        copy.itemTitle = note.itemTitle;
        copy.flavorText = "another text";
        var quiet = new GameObject("Quiet note").AddComponent<CommonObservable>();
        quiet.itemTitle = "lore_title_quiet";
        // Without the pop-up there is nothing to close, and the game must still be in real time
        // after the interaction.
        quiet.shouldShowPanel = false;
        level.Host.RunFrame();
        var panel = Panel(level);

        note.ExecuteInteraction();
        panel.CloseObservable();
        copy.ExecuteInteraction();
        panel.CloseObservable();
        quiet.ExecuteInteraction();

        Assert.False(panel.IsShowing);
        var entry = Assert.Single(ObservableSaver.ObservedData);
        // The text is the original note's and not "another text", so the second reading did not
        // replace the first.
        Assert.Equal("lore_text_harbour_note", entry.flavorText);
        Assert.Equal(GameState.Realtime, LevelManager.CurrentGameState);
    }

    [Fact]
    public void Closing_with_a_follow_up_conversation_leaves_the_game_in_the_conversation()
    {
        using var level = new WalkLevel().Open();
        // The conversation started on closing needs a dialogue UI, a trigger and a responder, and
        // all three are built by hand here. The panel only gets a reference to the responder.
        new GameObject("Dialogue UI").AddComponent<CVStandardDialogUI>();
        var go = new GameObject("Note responder");
        var trigger = go.AddComponent<ConversationTrigger>();
        var responder = go.AddComponent<SimpleDialogPlayer>();
        responder.activationTriger = trigger;
        responder.dialogCamera = new GameObject("Note camera").AddComponent<VirtualCamera>();
        var panel = Panel(level);
        panel.dialogResponder = responder;
        var note = level.Find<CommonObservable>("Note");
        // The quest names the conversation and the entry to begin at. The entry is given by its
        // text key, which must be turned into an id: the trigger ends up with 2.
        note.mandatoryQuest.conversation = "Test/testWalk";
        note.mandatoryQuest.entry = "dialogue.testWalk.rumour";
        level.Host.RunFrame();

        Use(level, note);
        Assert.True(panel.IsShowing);
        panel.CloseObservable();

        var dialogue = level.Host.World.Services.Get<DialogueSystem>();
        Assert.True(dialogue.IsConversationActive);
        Assert.Equal("Test/testWalk", dialogue.LastConversationStarted);
        Assert.Equal(2, trigger.startConversationEntryID);
        // Before, the conversation started under the pause and the last unpause put the game back to real time.
        Assert.Equal(GameState.Dialog, LevelManager.CurrentGameState);
        // Zero shows that the pop-up released its own pause, so no leftover pause can change the
        // state once the conversation is over.
        Assert.Equal(0, level.Level.PauseCounter);
        Assert.Equal(DialogResponder.DialogCameraPriority, responder.dialogCamera.priority);
    }

    [Fact]
    public void The_pop_up_frame_and_sound_follow_the_item_kind()
    {
        Assert.True(ObservableInfoPanel.IsWeapon(ObservableItem.FishingRod));
        Assert.True(ObservableInfoPanel.IsWeapon(ObservableItem.Hatchet));
        Assert.False(ObservableInfoPanel.IsWeapon(ObservableItem.Supermale));
        Assert.False(ObservableInfoPanel.IsWeapon(ObservableItem.Coffee));
        // None is neither weapon nor booster, which is why the note falls through to the default
        // frame below.
        Assert.False(ObservableInfoPanel.IsWeapon(ObservableItem.None));

        using var level = new WalkLevel().Open();
        var panel = Panel(level);
        var frame = level.Find<MorvathStudio.Engine.UI.Image>("Exploration Canvas/Observable Panel/Info/Frame");
        // Plain marker names replace the sprites, so the loop can tell the three frames apart
        // without depending on the art.
        panel.weaponsBackgroundSprite = "weapons";
        panel.boostersBackgroundSprite = "boosters";
        panel.defaultBackgroundSprite = "lore";
        var supermale = new GameObject("Supermale").AddComponent<InventoryObservable>();
        supermale.observableItem = ObservableItem.Supermale;
        level.Host.RunFrame();

        foreach (var (name, sprite) in new[] { ("Harpoon", "weapons"), ("Coffee", "boosters"), ("Note", "lore"), ("Supermale", "boosters") })
        {
            var item = name == "Supermale" ? supermale : level.Find<CommonObservable>(name);
            // Shown and closed directly on the panel, so the frame is tested without walking up to
            // the item.
            panel.Show(item, false, false, null);
            Assert.Equal(sprite, frame.sprite);
            panel.Close();
        }
    }

    /// <summary>
    /// A readable record replaces the index; unreadable or empty text leaves the current 5 in place
    /// and must not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"tutorialIndex\":2}", 2)]
    [InlineData("not a record", 5)]
    [InlineData("", 5)]
    public void The_pop_up_record_keeps_its_tutorial_index(string record, int expected)
    {
        using var level = new WalkLevel().Open();
        var panel = Panel(level);
        panel.tutorialIndex = 5;
        // White space is stripped before comparing, so the check depends on the content of the
        // record and not on its formatting.
        Assert.Equal("{\"tutorialIndex\":5}", string.Concat(panel.RecordData().Where(c => !char.IsWhiteSpace(c))));
        panel.ApplyData(record);
        Assert.Equal(expected, panel.tutorialIndex);
    }
}
