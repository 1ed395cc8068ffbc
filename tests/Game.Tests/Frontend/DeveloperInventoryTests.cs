/*
 * Tests the developer inventory from weapon files on disk up to mouse clicks on the screen. Each
 * test writes its own JSON files to a temporary folder; the first reads them directly with
 * StoredWeaponReader, the others point the screen's weaponsFolder there before it is opened. The
 * second test calls the tiles' handlers itself to follow weapons and attacks on a unit, and the
 * third goes through real pointer input on the battle board.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.Inventory;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;
using Xunit;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>The developer inventory screen on the test battle board, reading weapon files from a folder of its own.</summary>
public sealed class DeveloperInventoryTests : IDisposable
{
    /// <summary>
    /// A valid file with a single attack, so each wrench given to a unit adds exactly one to its
    /// attack count. Number 9 is read as WeaponItemType.Wrench.
    /// </summary>
    private const string Wrench = """{ "weapon": 9, "attackActions": [ { "action": 0, "range": 1, "damage": 3, "animationUnitSetup": { "animationClipType": 1, "visualItemType": 9 } } ] }""";

    /// <summary>
    /// xUnit makes a new instance for each test, so a fresh Guid here gives each one a folder that
    /// no other test writes to.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-weapons-" + Guid.NewGuid().ToString("N"));

    public DeveloperInventoryTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Deletes the folder together with the files in it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);

    [Fact]
    public void Files_that_do_not_make_a_weapon_are_logged_by_name_and_skipped_and_the_rest_read_with_their_defaults()
    {
        using var log = new MemoryLogSink();
        // The second attack leaves out damage, cooldown and alias, so the assertions below can
        // check what missing fields turn into.
        Write("a-knife.json", """{ "weapon": 1, "inventorySlotOccupation": 2, "attackActions": [ { "action": 0, "range": 1, "damage": 2, "cooldown": 3, "alias": "Stab" }, { "action": 1, "range": 4, "IsActive": false } ] }""");
        Write("b-broken.json", """{ "weapon": 1, "attackActions": [ """);
        Write("c-no-attacks.json", """{ "weapon": 1, "attackActions": [] }""");
        Write("d-unknown-weapon.json", """{ "weapon": 999, "attackActions": [ { "action": 0 } ] }""");
        Write("e-unknown-action.json", """{ "weapon": 1, "attackActions": [ { "action": -4 } ] }""");
        Write("f-unknown-clip.json", """{ "weapon": 1, "attackActions": [ { "action": 0, "animationUnitSetup": { "animationClipType": 5000 } } ] }""");
        Write("g-weapon-as-text.json", """{ "weapon": "Knife", "attackActions": [ { "action": 0 } ] }""");
        Write("h-wrench.json", Wrench);
        // Valid JSON that holds no object, so it has to be skipped by the reader and not by the
        // parser.
        Write("i-null.json", "null");
        Write("notes.txt", "not a definition");

        var weapons = StoredWeaponReader.ReadFolder(folder);

        // Two weapons remain out of nine JSON files, in the order of their file names; the text
        // file adds none.
        Assert.Equal([WeaponItemType.Knife, WeaponItemType.Wrench], weapons.Select(w => w.Weapon));
        var knife = weapons[0];
        // The slot count of a file is not used: the weapon keeps the record's default.
        Assert.Equal(1, knife.InventorySlotOccupation);
        Assert.Empty(knife.EquiptableByCharacters);
        // The file's cooldown of 3 ends up in effectCooldown, and IsActive is true when the file
        // does not mention it.
        Assert.Equal((AttackActionType.Melee, 1, 2, 3, "Stab", true), Shape(knife.AttackActions[0]));
        // Missing numbers become 0 and a missing alias becomes an empty string, not null.
        Assert.Equal((AttackActionType.Range, 4, 0, 0, "", false), Shape(knife.AttackActions[1]));
        Assert.Equal(0, knife.AttackActions[0].totalAttacks);
        Assert.Equal((AnimationClipType)1, weapons[1].AttackActions[0].animationUnitSetup.animationClipType);
        foreach (var bad in new[] { "b-broken.json", "c-no-attacks.json", "d-unknown-weapon.json", "e-unknown-action.json", "f-unknown-clip.json", "g-weapon-as-text.json", "i-null.json" })
        {
            // Exactly one warning has to name each bad file, so a file that is skipped silently or
            // reported twice fails here.
            Assert.Single(log.Warnings, w => w.Contains("Weapon file " + bad + " skipped", StringComparison.Ordinal));
        }

        // A folder that does not exist gives an empty list instead of an exception.
        Assert.Empty(StoredWeaponReader.ReadFolder(Path.Combine(folder, "missing")));
    }

    [Fact]
    public void A_file_weapon_is_given_at_each_press_and_a_units_weapon_goes_at_the_second_press()
    {
        Write("wrench.json", Wrench);
        using var board = new TestBoard();
        var screen = board.Host.World.Services.Get<ContentLibrary>().Load<Prefab>("ui/prefabs/screens/DeveloperInventoryScreen.yaml")!
            .Instantiate().Transform.Find("Screen")!.GameObject.GetComponent<InventoryTestUI>()!;
        // Has to be set before Show, so that the stash is filled from the test's folder.
        screen.weaponsFolder = folder;
        screen.Show();
        board.Host.RunFrames(2);

        var unit = Assert.IsType<Unit>(screen.SelectedUnit);
        Assert.Same(board.Party.units[0], unit);
        // The unit may bring attacks of its own, so later counts are compared with this one.
        var before = unit.AttackActions.Count;
        var file = Assert.Single(screen.inventoryItemTemplates);
        Assert.Equal("Wrench", file.nameLabel!.Value);

        file.OnSelectedItem();
        screen.inventoryItemTemplates[0].OnSelectedItem();
        // Two presses give two separate wrenches with one attack each, hence + 2.
        Assert.Equal(before + 2, unit.AttackActions.Count);
        Assert.Equal(2, unit.weaponInventoryItems.Count(w => w.Weapon == WeaponItemType.Wrench));

        var held = screen.characterInvetoryItemTemplates.First(c => c._item!.Weapon == WeaponItemType.Wrench);
        // The first press only puts the tile into the Remove state; the unit still holds both
        // wrenches.
        held.OnSelectedItem();
        Assert.Equal(InventoryItemTest.InventoryItemState.Remove, held.ItemState);
        Assert.Equal(2, unit.weaponInventoryItems.Count(w => w.Weapon == WeaponItemType.Wrench));
        held.OnSelectedItem();
        // The second press removes one wrench, so one of the two is left in the inventory.
        Assert.Equal(1, unit.weaponInventoryItems.Count(w => w.Weapon == WeaponItemType.Wrench));
        // Taking the weapon away takes every attack of its model.
        Assert.Equal(before, unit.AttackActions.Count);

        // The next unit is one press of the secondary move away; closing keeps the tiles for the next opening.
        screen.SecondaryMovement(1f);
        Assert.Same(board.Party.units[1], screen.SelectedUnit);
        // Copied before closing, so the comparison is with the tiles as they were and not with the
        // screen's live list.
        var tiles = screen.characterItemTemplates.ToList();
        screen.ClosePanel();
        screen.Show();
        Assert.Equal(tiles, screen.characterItemTemplates);
    }

    [Fact]
    public void The_boards_weapons_button_opens_the_screen_with_the_mouse_and_its_close_button_shuts_it()
    {
        Write("wrench.json", Wrench);
        using var board = new TestBoard();
        // The board scene has its own copy of the screen, closed at first, so it is reached
        // through its parent and not loaded from the prefab.
        var screen = GameObject.Find("Developer Inventory")!.Transform.Find("Screen")!.GameObject.GetComponent<InventoryTestUI>()!;
        screen.weaponsFolder = folder;
        Assert.False(screen.GameObject.ActiveSelf);

        // Clicks the centre of the object at a path. The part before the first slash is looked up
        // in the scene and the rest below it: "Developer Inventory/Screen/Close" becomes
        // "Developer Inventory" and "Screen/Close". Moving, pressing and releasing each get a
        // frame of their own, so the UI sees them as separate steps.
        void Click(string path)
        {
            var point = GameObject.Find(path.Split('/')[0])!.Transform.Find(path[(path.IndexOf('/') + 1)..])!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
            board.Input.Mouse.SetPosition(point);
            board.Host.RunFrame();
            board.Input.Mouse.SetButton(MouseButton.Left, true);
            board.Host.RunFrame();
            board.Input.Mouse.SetButton(MouseButton.Left, false);
            board.Host.RunFrames(2);
        }

        Click("Developer Tools/Weapons");
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Assert.Same(board.Party.units[0], screen.SelectedUnit);
        // One tile for each unit of the party.
        Assert.Equal(board.Party.units.Count, screen.characterItemTemplates.Count);
        var unit = (Unit)screen.SelectedUnit!;
        // Counted first, because only the one wrench added by the click matters.
        var before = unit.weaponInventoryItems.Count(w => w.Weapon == WeaponItemType.Wrench);
        Click("Developer Inventory/Screen/Stash/" + screen.inventoryItemTemplates[0].Name);
        Assert.Equal(before + 1, unit.weaponInventoryItems.Count(w => w.Weapon == WeaponItemType.Wrench));

        Click("Developer Inventory/Screen/Close");
        Assert.False(screen.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Flattens an attack to a tuple so that one assertion compares six fields; the order is type,
    /// range, damage, cooldown, alias, active.
    /// </summary>
    private static (AttackActionType, int, int, int, string, bool) Shape(AttackActionTypeDedicated a) =>
        (a.attackActionType, a.range, a.damage, a.effectCooldown, a.alias, a.IsActive);
}
