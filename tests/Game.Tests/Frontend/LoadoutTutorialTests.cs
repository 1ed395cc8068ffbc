/*
 * Plays the weapon and booster tutorials from the content library over a live loadout screen and
 * checks the pointer position, the focused button, the texts and the pauses at each step. Level
 * builds the canvas and the tutorial panel on top of the loaded test level and records each pause
 * change. A test opens the screen on the right tab, registers it in the panel's tutorialElements
 * so that steps can find their targets, and only then calls SetTutorial. After that the pad's
 * south button drives the panel forward.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.UI.Inventory;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using Xunit;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>
/// The content's loadout tutorials over the loadout screen of the walking test level, in the content's tutorial
/// panel, played with a pad. The observable panel's part, taking the weapon between suspend and resume, is done
/// here as that panel does it.
/// </summary>
public sealed class LoadoutTutorialTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps one test's saves out of another's level.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-loadout-tutorial-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private sealed class Level : LoadoutLevel
    {
        /// <summary>
        /// The base constructor has already loaded the level and found the screen, so Host and
        /// Screen can be used here from the first line.
        /// </summary>
        public Level(string folder)
            : base(folder)
        {
            Content = Host.World.Services.Get<ContentLibrary>();

            // Over the loadout screen, as the exploration HUD holds it.
            var canvas = new GameObject("Tutorial Canvas") { Layer = Screen.GameObject.Layer };
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>().sortingOrder = 25;
            canvas.AddComponent<CanvasScaler>().referenceResolution = new(1920, 1080);
            canvas.AddComponent<CanvasRaycaster>();
            var root = Content.Load<Prefab>("ui/prefabs/TutorialPanel.yaml")!.Instantiate();
            // Without keeping the world position, the panel holds its prefab placement relative to
            // the canvas.
            root.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            Panel = root.Transform.Find("Panel")!.GameObject.GetComponent<TutorialPanel>()!;
            TutorialPanel.GamePaused += Pauses.Add;
            InputSystem.Current.SetGamepadConnected(0, true);
            // The press makes the pad the device in use, which the weapon step's text depends on:
            // it must say "Press A".
            Button(GamepadButton.DpadDown);
        }

        public ContentLibrary Content { get; }

        public TutorialPanel Panel { get; }

        /// <summary>
        /// Holds true for each pause and false for each release, in order, so tests can check the
        /// whole sequence and not just the last state.
        /// </summary>
        public List<bool> Pauses { get; } = [];

        public GameObject? Selected => EventSystem.Current!.CurrentSelectedGameObject;

        public string Message => Panel.messageLabel!.Value;
    }

    /// <summary>
    /// Z is 0 because the panel's itemPosition is a three-part vector while the pivot on screen has
    /// two parts.
    /// </summary>
    private static System.Numerics.Vector3 PivotOf(GameObject target) =>
        new(TutorialScreen.PivotOnScreen(target.GetComponent<RectTransform>()!), 0f);

    [Fact]
    public void The_weapon_tutorial_points_at_the_new_weapon_waits_until_it_is_taken_and_leaves_it_ready_to_hand_over()
    {
        using var level = new Level(folder);
        var tutorial = level.Content.Load<TutorialData>("tutorials/loadoutWeapons.yaml")!;
        level.Screen.ShowOnTab(false);
        level.Host.RunFrames(3);
        // Steps to Deved, who has a free place for the wrench. The cap of four ends the loop even
        // if he is never reached.
        for (var guard = 0; guard < 4 && level.Screen.SelectedCharacter?.GetCharacterId() != CharacterId.DEVED; guard++)
        {
            level.Screen.SecondaryMovement(1f);
        }

        var wrench = level.Screen.inventoryItemTemplates[0];
        Assert.Equal(WeaponItemType.Wrench, ((WeaponInventoryDedicated)wrench._item!).Weapon);

        // What the observable panel does with the step's action.
        var finished = 0;
        // The order matters: the panel is suspended while the weapon is taken, then resumed with a
        // callback that runs once the tutorial finishes, which is why finished is still 0 until
        // the last press.
        level.Panel.OnMandatoryAction += info =>
        {
            level.Panel.SuspendPanel();
            if (info.actionType == ActionType.WeaponAdd)
            {
                level.Screen.SelectCommonWeaponFromTutorial();
            }

            level.Panel.ResumePanel(() => finished++);
        };
        // The screen may be listed already, and adding it again would enter it twice.
        if (!level.Panel.tutorialElements.Contains(level.Screen))
        {
            level.Panel.tutorialElements.Add(level.Screen);
        }

        level.Panel.SetTutorial(tutorial);
        level.Host.RunFrames(5);
        Assert.True(level.Panel.InProgress);
        Assert.Equal(PivotOf(wrench.GetSelectionFrame!), level.Panel.itemPosition);
        Assert.Equal("A new weapon", level.Panel.titleLabel!.Value);
        Assert.Same(level.Panel.next!.GameObject, level.Selected);

        // The taking step shows only the action button, over the cell's state icon, with the pad's own words.
        level.Button(GamepadButton.ButtonSouth);
        Assert.Equal(1, level.Panel.CurrentIndex);
        Assert.Equal(PivotOf(wrench.GetStateFrame!), level.Panel.itemPosition);
        Assert.False(level.Panel.next.GameObject.ActiveSelf);
        Assert.Same(level.Panel.mandatoryAction, level.Selected);
        Assert.Equal("Press A on the weapon to take it from the stash.", level.Message);
        Assert.Equal(InventoryItemState.None, wrench.ItemState);

        level.Button(GamepadButton.ButtonSouth);
        Assert.Equal(2, level.Panel.CurrentIndex);
        Assert.Equal(InventoryItemState.Add, wrench.ItemState);
        Assert.Same(level.Panel.finish!.GameObject, level.Selected);
        // Starting the tutorial gives true, suspending it for the action gives false, and resuming
        // gives the second true. Finishing adds the last false.
        Assert.Equal([true, false, true], level.Pauses);

        level.Button(GamepadButton.ButtonSouth);
        Assert.False(level.Panel.InProgress);
        Assert.False(level.Panel.GameObject.ActiveSelf);
        Assert.Equal(1, finished);
        Assert.Equal([true, false, true, false], level.Pauses);

        // The weapon taken in the tutorial goes to Deved's free place with the next press.
        var taken = (WeaponInventoryDedicated)wrench._item!;
        level.Screen.characterInvetoryItemTemplates[1].OnSelectedItem();
        Assert.Equal(taken, PartyInventory.instance!.GetCharacterInventory(CharacterId.DEVED)!.weaponItems[^1]);
    }

    [Fact]
    public void The_booster_tutorial_is_one_step_on_the_boosters_tab_that_only_finishes()
    {
        using var level = new Level(folder);
        level.Screen.ShowOnTab(true);
        level.Host.RunFrames(3);
        level.Panel.tutorialElements = [level.Screen];
        level.Panel.SetTutorial(level.Content.Load<TutorialData>("tutorials/loadoutBoosters.yaml"));
        level.Host.RunFrames(5);
        Assert.Equal(PivotOf(level.Screen.boosterButtonLabel!.GameObject), level.Panel.itemPosition);
        Assert.False(level.Panel.next!.GameObject.ActiveSelf);
        Assert.Same(level.Panel.finish!.GameObject, level.Selected);
        Assert.Equal("Boosters", level.Panel.titleLabel!.Value);
        level.Button(GamepadButton.ButtonSouth);
        Assert.False(level.Panel.InProgress);
        // This step has no mandatory action, so nothing suspends the panel: one pause at the
        // start, one release at the finish.
        Assert.Equal([true, false], level.Pauses);
    }
}
