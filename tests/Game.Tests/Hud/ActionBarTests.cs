/*
 * Exercises the HUD action bar, an ActionGroupSelection, through its selection, separators, icons,
 * undo mode and reuse of entries. Tests that need units place them and then start the board before
 * filling a bar. NewGroup supplies the bar from its prefab, SetupGroup or SetupActivatorsGroup
 * fills it, and the tests then press entries or move the selection and read back states and
 * events. Shown flattens a bar to text so that two bars can be compared whole.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Hud;

public sealed class ActionBarTests
{
    /// <summary>
    /// Follows one bar through presses, deselection and a refill for another unit. An entry goes
    /// from None to Select to Activate and then stays at Activate, still reporting each press.
    /// </summary>
    [Fact]
    public void Presses_select_then_activate_and_a_unit_switch_keeps_the_selected_place()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        var deved = hud.Board.Place("Party/Deved", 2, 1);
        hud.Board.Start();
        var group = NewGroup(hud);
        var presses = new List<(string Id, ActionSelectionState State, bool Clicked)>();
        // Copies the state into the tuple at the time of the event; keeping the entry itself would
        // show only its latest state.
        group.OnActionSelected += (entry, clicked) => presses.Add((entry.ID, entry.selectionState, clicked));
        var shown = new List<string>();
        group.ShowInfo = (title, _, _) => shown.Add(title);
        // The start index -1 preselects nothing, so the three presses below are the only events in
        // the list when it is checked.
        group.SetupGroup(dador.AttackActions, -1, true);
        Assert.True(group.Actions.Count >= 2);
        var first = group.Actions[0];
        var second = group.Actions[1];

        first.OnActionSelect();
        first.OnActionSelect();
        first.OnActionSelect();
        Assert.Equal(ActionSelectionState.Activate, first.selectionState);
        Assert.Equal([ActionSelectionState.Select, ActionSelectionState.Activate, ActionSelectionState.Activate], presses.Select(p => p.State));
        Assert.All(presses, p => Assert.True(p.Clicked));
        Assert.Equal("item_title_" + first.ID, shown[0]);

        // Selecting another entry resets the previous one to None, so one press on the second
        // undoes both steps of the first.
        second.OnActionSelect();
        Assert.Equal(ActionSelectionState.None, first.selectionState);
        Assert.False(first.IsSelected);
        Assert.Equal(1, group.SelectedIndex);

        // Deselect clears only the group's index. The entry keeps its own Activate state and still
        // counts itself selected.
        group.Deselect();
        Assert.Equal(ActionSelectionState.Activate, second.selectionState);
        Assert.True(second.IsSelected);
        Assert.Equal(-1, group.SelectedIndex);

        // The first argument is a direction, not an index: from -1 the first call reaches 0 and
        // the second reaches 1.
        group.Select(1, false);
        group.Select(1, false);
        Assert.Equal(1, group.SelectedIndex);
        // ResetItems drops the entries but keeps the index, which is what lets the next unit's bar
        // open at the same place.
        group.ResetItems();
        Assert.Empty(group.Actions);
        Assert.Equal(1, group.SelectedIndex);
        group.SetupGroup(deved.AttackActions, group.SelectedIndex, true);
        Assert.Equal(ActionSelectionState.Select, group.Selected!.selectionState);
        // A selection made by filling the bar reports Clicked as false, which separates it from a
        // player's press.
        Assert.False(presses[^1].Clicked);
    }

    /// <summary>
    /// Select returns whether the selection moved. Unforced moves stop at an end and return false;
    /// forced ones jump to the opposite end.
    /// </summary>
    [Fact]
    public void Direction_moves_stop_at_the_ends_and_forced_ones_wrap_to_an_end()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        hud.Board.Start();
        var group = NewGroup(hud);
        group.SetupGroup(dador.AttackActions, -1, false);
        var last = group.Actions.Count - 1;

        // With nothing selected, even a backward move lands on the first entry.
        Assert.True(group.Select(-1, false));
        Assert.Equal(0, group.SelectedIndex);
        Assert.False(group.Select(-1, false));
        // Forced with direction 0 from the first entry, the selection goes to the last; with three
        // entries, from 0 to 2.
        Assert.True(group.Select(0, true));
        Assert.Equal(last, group.SelectedIndex);
        Assert.False(group.Select(1, false));
        Assert.Equal(last, group.SelectedIndex);
        Assert.True(group.Select(1, true));
        Assert.Equal(0, group.SelectedIndex);
        Assert.Equal(1, group.Actions.Count(a => a.IsSelected));
    }

    /// <summary>
    /// Unlike an attack entry, a booster stays in Select on the second press. Only the clicked flag
    /// changes, from false to true, so listeners must read the flag rather than the state.
    /// </summary>
    [Fact]
    public void A_booster_entry_selects_first_then_reports_clicks_without_advancing()
    {
        using var hud = new HudBoard();
        var group = NewGroup(hud);
        var presses = new List<(ActionSelectionState, bool)>();
        group.OnActionSelected += (entry, clicked) => presses.Add((entry.selectionState, clicked));
        var booster = new HealthBoost(2, 1, null, ObservableItem.Coffee, false);
        var texts = new List<(string Title, string Short, string Long)>();
        group.ShowInfo = (t, s, l) => texts.Add((t, s, l));
        var template = new GameObject("Booster Entry");
        template.SetActive(false);
        template.AddComponent<MorvathStudio.Engine.UI.RectTransform>();
        template.AddComponent<ActionSelectionBooster>().defaultImage = template.AddComponent<MorvathStudio.Engine.UI.Image>();
        // Must be set before SetupGroup, which creates the entries from this template; the type
        // check below depends on it.
        group.templateItem = template;
        group.SetupGroup([booster], -1, false);
        var entry = group.Actions[0];
        Assert.IsType<ActionSelectionBooster>(entry);

        entry.OnActionSelect();
        entry.OnActionSelect();
        Assert.Equal([(ActionSelectionState.Select, false), (ActionSelectionState.Select, true)], presses);
        Assert.Equal("Coffee", entry.Suffix);
        Assert.Equal("ui/icons/boosters/Coffee.png", entry.defaultImage!.sprite);
        // A booster has no numbers to show, so its description is the short text, without a hidden long one.
        Assert.Equal(("item_title_Coffee", "large_desc_Coffee", ""), texts[0]);
        Assert.DoesNotContain("ammo_label", texts[0].Short, StringComparison.Ordinal);
    }

    /// <summary>
    /// With the end separator on, a unit's n actions get n separators, between entries and after
    /// the last. A prop's n actions get n + 1, because one also stands before the first.
    /// </summary>
    [Fact]
    public void Separators_go_between_entries_and_around_a_props_actions()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        hud.Board.Start();
        var group = NewGroup(hud);
        group.placeEndSeprator = true;
        group.SetupGroup(dador.AttackActions.Take(2).ToList(), 0, false);
        Assert.Equal(2, group.Separators.Count);
        Assert.Null(group.Actions[0].LeftSeparator);
        // Removing an entry takes a separator with it: one action left, one separator left.
        group.RemoveItem(dador.AttackActions[1]);
        Assert.Single(group.Separators);
        group.ResetItems();

        var prop = new TestProp(false);
        prop.ActivatorsIdTypes.AddRange(["Push Cart", "ThrowCan"]);
        group.SetupActivatorsGroup(prop, false);
        Assert.Equal(3, group.Separators.Count);
        Assert.Equal(ActionSelectionState.Select, group.Actions[0].selectionState);
        Assert.Equal([group.push, group.can], group.Actions.Select(a => a.defaultImage!.sprite));
    }

    /// <summary>
    /// Icon names are looked up by exact spelling and case. "Stun Gun" and "Stu Gun" lead to file
    /// names that differ only in case, and lowercase "stun gun" matches neither and gets the fist,
    /// so these keys must not be tidied up.
    /// </summary>
    [Theory]
    [InlineData("Stun Gun", "stungun")]
    [InlineData("Stu Gun", "stunGun")]
    [InlineData("AK 47", "ak47")]
    [InlineData("AK47", "ak47")]
    [InlineData("HollyWater", "holyWater")]
    [InlineData("Push", "riotGun")]
    [InlineData("RudazBuff2", "hotPepper")]
    [InlineData("stun gun", "fist")]
    public void Attack_icons_match_names_exactly(string name, string icon)
    {
        using var hud = new HudBoard();
        var group = NewGroup(hud);
        Assert.Equal($"ui/icons/actions/{icon}.png", group.ActionImage(name));
    }

    /// <summary>
    /// Undo mode hides the entries without removing them, so leaving it can show the same ones
    /// again. While it is on, the group reports no selected action, although index 0 was selected
    /// by the fill.
    /// </summary>
    [Fact]
    public void Undo_entry_replaces_the_actions_and_brings_them_back()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        hud.Board.Start();
        var group = NewGroup(hud);
        group.SetupGroup(dador.AttackActions, 0, true);
        group.EnableUndoAction(true);
        Assert.True(group.IsUndoEnabled);
        Assert.All(group.Actions, a => Assert.False(a.GameObject.ActiveSelf));
        Assert.False(group.HasSelectedAction());
        Assert.Equal("undo_label", group.groupLabel!.Value);
        group.EnableUndoAction(false);
        Assert.All(group.Actions, a => Assert.True(a.GameObject.ActiveSelf));
        Assert.Equal("actions_label", group.groupLabel.Value);
    }

    /// <summary>
    /// Covers a bar cloned from an inactive template, so the fill happens before the object has
    /// ever been active. The link from entry to group must therefore not depend on activation.
    /// </summary>
    [Fact]
    public void A_group_filled_while_its_object_was_never_active_still_reports_its_presses()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        hud.Board.Start();
        var template = hud.Board.Instantiate("ui/prefabs/hud/ActionBar.yaml");
        template.SetActive(false);
        var bar = GameObject.Instantiate(template, hud.Canvas.Transform);
        var group = bar.GetComponent<ActionGroupSelection>()!;
        var presses = new List<bool>();
        group.OnActionSelected += (_, clicked) => presses.Add(clicked);

        group.SetupGroup(dador.AttackActions, 0, false);
        bar.SetActive(true);
        group.Actions[0].OnActionSelect();
        // Exactly one value: selecting index 0 during the inactive fill reported nothing, and the
        // press reported true.
        Assert.Equal([true], presses);
    }

    /// <summary>
    /// Refills one bar several times and compares it with a newly made bar after each fill. The
    /// fills vary the action list, start index, flag and setup method, so leftovers from one kind
    /// would show in another.
    /// </summary>
    [Fact]
    public void A_bar_filled_again_reuses_its_entries_and_shows_what_a_fresh_bar_shows()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        var deved = hud.Board.Place("Party/Deved", 2, 1);
        hud.Board.Start();
        var prop = new TestProp(false);
        prop.ActivatorsIdTypes.AddRange(["Push Cart", "ThrowCan", "Overwatch"]);
        var fills = new Action<ActionGroupSelection>[]
        {
            g => g.SetupGroup(deved.AttackActions, 1, true),
            g => g.SetupGroup(dador.MoveActions, 0, false),
            g => g.SetupActivatorsGroup(prop, false),
            g => g.SetupGroup(dador.AttackActions, 0, true),
        };
        var used = NewGroup(hud);
        used.placeEndSeprator = true;
        hud.Board.RunSeconds(0.1);
        // Collects the entry and separator objects seen before each reset, across all rounds, as
        // the pool that later fills should draw from.
        var kept = new HashSet<GameObject>();
        foreach (var fill in fills)
        {
            // What a player leaves behind on the bar before the next unit's actions fill it.
            used.SetupGroup(dador.AttackActions, 0, false);
            hud.Board.RunSeconds(0.1);
            foreach (var entry in used.Actions)
            {
                // Dirties each property a refill has to restore: cooldown, confirmation,
                // interactability, suffix and selection state.
                entry.SetCooldown(2, 3);
                entry.SetConfirmation(true);
                entry.SetInteractable(false);
                entry.Suffix = "Coffee";
                entry.OnActionSelect();
                kept.Add(entry.GameObject);
            }

            kept.UnionWith(used.Separators);
            // Reset and refill run with no frame between them, so reuse cannot rely on work
            // finished in a later frame.
            used.ResetItems();
            fill(used);

            var fresh = NewGroup(hud);
            fresh.placeEndSeprator = true;
            fill(fresh);
            hud.Board.RunSeconds(0.1);
            Assert.Equal(Shown(fresh), Shown(used));
            Assert.All(used.Actions.Take(kept.Count), e => Assert.Contains(e.GameObject, kept));
            // New objects may appear only when the pool is too small. With 6 kept, a fill needing
            // 4 leaves 6 + 4 = 10 children, and one needing 8 leaves 8 + 4 = 12.
            Assert.Equal(Math.Max(kept.Count, used.Actions.Count + used.Separators.Count) + 4, used.Transform.ChildCount);
            EngineObject.DestroyImmediate(fresh.GameObject);
        }
    }

    /// <summary>The bar's shown children in order, with everything an entry shows.</summary>
    private static List<string> Shown(ActionGroupSelection group)
    {
        // Separates a missing part from a hidden one, so a bar that lost a component does not
        // compare equal to one that switched it off.
        static string Active(Component? part) => part is null ? "-" : part.GameObject.ActiveInHierarchy ? "on" : "off";
        var shown = new List<string>();
        for (var i = 0; i < group.Transform.ChildCount; i++)
        {
            var child = group.Transform.GetChild(i).GameObject;
            // Pooled leftovers stay as inactive children, so they are skipped; a fresh bar has no
            // counterpart for them.
            if (!child.ActiveInHierarchy)
                continue;
            shown.Add(child.GetComponent<ActionSelection>() is { } e
                ? string.Join(" | ", e.ID, e.Title, e.Suffix, e.selectionState, e.IsSelected, e.title?.Value, e.range?.Value, e.damage?.Value, e.amo?.Value,
                    Active(e.damage), Active(e.cooldownImage), e.cooldownImage?.FillAmount, e.cooldownText?.Value, Active(e.checkmark), Active(e.selectedFrame),
                    e.button?.interactable, e.defaultImage?.sprite)
                : child.Name);
        }

        return shown;
    }

    /// <summary>
    /// The component is looked up on the prefab's root only. Handlers are left unset, so each test
    /// attaches its own before filling the bar.
    /// </summary>
    private static ActionGroupSelection NewGroup(HudBoard hud)
    {
        var bar = hud.Board.Instantiate("ui/prefabs/hud/ActionBar.yaml");
        bar.Transform.SetParent(hud.Canvas.Transform);
        return bar.GetComponent<ActionGroupSelection>()!;
    }
}
