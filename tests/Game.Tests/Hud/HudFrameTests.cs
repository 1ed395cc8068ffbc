/*
 * Drives single HUD components with bare labels and checks which text they show, which events they
 * raise and when they close. NewLabelled builds each component inactive under the screen's root
 * and ties a label to it, after which the test calls the component and lets the host run for a set
 * time. The tests on text keys need no screen: they ask HudTextValidator for missing keys, or run
 * ContentCheck on a temporary content folder that is deleted at the end. Labels hold the bare key,
 * except in the goal test, which loads the English table first.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.UI;
using MorvathStudio.Library.Localization;
using Xunit;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>The pieces that frame a battle: the turn banner, the result screen, the goal box, and the HUD's texts in both tables.</summary>
public sealed class HudFrameTests
{
    [Fact]
    public void Turn_banner_waits_a_second_only_before_the_first_one_and_reports_the_latest_turn()
    {
        using var screen = new HudScreen();
        var banner = NewLabelled<ChangeTurnIndicator>(screen, "Banner", (c, t) => c.title = t);
        banner.GameObject.SetActive(false);
        // The banner is inactive while it waits, so SetTurn is given a separate component on the
        // screen's root as its host.
        var host = screen.Root!.GameObject.AddComponent<ProbeHost>();
        var closed = new List<bool>();
        banner.OnIndicatorClosed += (mine, _) => closed.Add(mine);

        banner.SetTurn(true, false, host, null, null);
        // Brackets the one-second wait: still hidden after 0.9 seconds, shown by 1.1.
        screen.Host.RunSeconds(0.9);
        Assert.False(banner.GameObject.ActiveSelf);
        screen.Host.RunSeconds(0.2);
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal("your_turn_label", Key(banner.title!));
        // The second turn starts while the first banner is up. No time runs before the next
        // assertion, so its text must change at once, without another wait.
        banner.SetTurn(false, true, host, null, null);
        Assert.Equal("comrade_turn_label", Key(banner.title!));
        screen.Host.RunSeconds(1.1);
        // Both calls lead to a closing, and both report false although the first began as the
        // player's turn. The event therefore carries the turn that is current on closing, not the
        // one each call started with.
        Assert.Equal([false, false], closed);
    }

    [Fact]
    public void Result_screen_hands_the_result_on_and_closes_after_real_time()
    {
        using var screen = new HudScreen();
        var result = NewLabelled<GameresultScreen>(screen, "Result", (c, t) => c.title = t);
        result.button = new GameObject("Continue");
        result.inventoryButton = new GameObject("Inventory");
        var heard = new List<bool>();
        GameresultScreen.OnGameResult += heard.Add;
        // Defeat offers the inventory button and victory hides it; setting both in turn shows that
        // the second call undoes the first.
        result.SetScreenState(false);
        Assert.True(result.inventoryButton.ActiveSelf);
        Assert.Equal("defeat_label", Key(result.title!));
        result.SetScreenState(true);
        Assert.False(result.inventoryButton.ActiveSelf);
        result.GameObject.SetActive(true);

        // With game time stopped, a close that waited on game time would never finish, so this
        // proves that the delay runs on real time.
        Time.TimeScale = 0f;
        result.OnNext();
        // The listener has been told and the button is gone before any time runs, which leaves no
        // button for a second press during the delay.
        Assert.Equal([true], heard);
        Assert.False(result.button.ActiveSelf);
        screen.Host.RunSeconds(0.6);
        Assert.False(result.GameObject.ActiveSelf);
        Assert.Same(screen.Root!.Transform, result.Transform.Parent);
    }

    [Fact]
    public void Result_screen_stops_when_a_listener_closed_it()
    {
        using var screen = new HudScreen();
        var result = NewLabelled<GameresultScreen>(screen, "Result", (c, t) => c.title = t);
        // This listener closes the screen from inside the event, while OnNext is still running.
        GameresultScreen.OnGameResult += _ => result.GameObject.SetActive(false);
        result.SetScreenState(true);
        result.GameObject.SetActive(true);
        result.OnNext();
        Assert.False(result.GameObject.ActiveSelf);
        // Opening the screen again exposes a leftover delayed close: had OnNext still started one,
        // the screen would be hidden after these 0.6 seconds.
        result.GameObject.SetActive(true);
        screen.Host.RunSeconds(0.6);
        Assert.True(result.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(LevelGoal.DefeatEnemyInTurns, 3, "Defeat all enemies within 3 turns.")]
    [InlineData(LevelGoal.ProtectBoat, 7, "Protect the boat.")]
    public void Goal_text_fills_in_its_number(LevelGoal goal, int param, string expected)
    {
        using var screen = new HudScreen();
        // Walks up from the test binaries to the folder that holds the real content, so the
        // expected sentences come from the English table in use.
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        var english = File.ReadAllText(Path.Combine(root, "localization/english.txt"));
        LocalizationManager.Instance.InitializeLocalization(new LocalizationSettings
        {
            languageList = [new Language { languageID = SystemLanguage.English, languageFile = new TextAsset("localization/english.txt", english) }],
        });
        var box = NewLabelled<LevelGoalInfo>(screen, "Goal", (c, t) => c.label = t);
        // The number appears only where the sentence has room for it: 3 ends up in "within 3
        // turns", while the 7 given with ProtectBoat does not show.
        box.SetLevelGoal(goal, param);
        Assert.Equal(expected, box.label!.Value);
        box.OpenClose();
        Assert.False(box.label.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_hud_text_key_is_in_both_tables()
    {
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        var characters = HudTextValidator.CharacterIds(root);
        // Two known characters are asserted first, so that an empty or partial list cannot let the
        // loop below pass without checking anything.
        Assert.Contains("Party/Dador", characters);
        Assert.Contains("Enemy/Viking", characters);
        foreach (var table in HudTextValidator.Tables)
        {
            Assert.Empty(HudTextValidator.MissingKeys(File.ReadAllText(Path.Combine(root, table)), characters));
        }

        // Only the first missing key is compared, which ties the test to where the list starts and
        // not to its full length.
        Assert.Equal(["your_turn_label"], HudTextValidator.MissingKeys("victory_label=V").Take(1));

        // The prop actions the bar offers are checked like attacks: a table without the shield's title is caught.
        Assert.Contains(MorvathStudio.Corvane.BattleSystem.Props.ShieldProp.ACTIVATOR_ID_SHIELD, PropActivatorIds.All());
        Assert.Contains("item_title_Activate shield", HudTextValidator.MissingKeys("victory_label=V"));
        Assert.Contains("large_desc_Push Cart", HudTextValidator.MissingKeys("victory_label=V"));

        // So are the attack and drop a carried shield gives its carrier, which no content file names.
        Assert.Contains("item_title_Shield", HudTextValidator.MissingKeys("victory_label=V"));
        Assert.Contains("item_full_desc_Drop", HudTextValidator.MissingKeys("victory_label=V"));
        Assert.Contains("item_title_SkipDefend", HudTextValidator.MissingKeys("victory_label=V"));
        Assert.Contains("large_desc_Skip", HudTextValidator.MissingKeys("victory_label=V"));
    }

    [Fact]
    public void Content_check_reports_a_hud_key_a_table_lacks()
    {
        var root = Directory.CreateTempSubdirectory("corvane-hud-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, HudTextValidator.HudFolder));
            Directory.CreateDirectory(Path.Combine(root, "localization"));
            File.WriteAllText(Path.Combine(root, "project.yaml"), "scenes: []\n");
            var english = File.ReadAllText(Path.Combine(ContentLocator.SearchUpwards(AppContext.BaseDirectory)!, "localization/english.txt"));
            File.WriteAllText(Path.Combine(root, "localization/english.txt"), english);
            // Renames one key in an otherwise equal copy, so the Thai table lacks exactly
            // victory_label while the English one stays complete.
            File.WriteAllText(Path.Combine(root, "localization/thai.txt"), english.Replace("victory_label=", "victory=", StringComparison.Ordinal));
            GameBootstrap.RegisterContent();
            var output = new StringWriter();

            Assert.Equal(1, ContentCheck.Run(root, output));
            Assert.Contains("localization/thai.txt: the battle HUD shows the key 'victory_label', which the table lacks", output.ToString(), StringComparison.Ordinal);
            // The complete table must not be mentioned at all, which shows that each table is
            // judged on its own.
            Assert.DoesNotContain("english.txt", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Content_check_reports_an_action_without_hud_keys_at_the_line_that_names_it()
    {
        var root = Directory.CreateTempSubdirectory("corvane-hud-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, HudTextValidator.HudFolder));
            Directory.CreateDirectory(Path.Combine(root, "localization"));
            Directory.CreateDirectory(Path.Combine(root, "prefabs/Party"));
            File.WriteAllText(Path.Combine(root, "project.yaml"), "scenes: []\n");
            var english = File.ReadAllText(Path.Combine(ContentLocator.SearchUpwards(AppContext.BaseDirectory)!, "localization/english.txt"));
            // Both tables get the full English text, so the only keys that can be missing are
            // those of the action added below.
            foreach (var table in HudTextValidator.Tables)
            {
                File.WriteAllText(Path.Combine(root, table), english);
            }

            File.WriteAllText(Path.Combine(root, "prefabs/Party/Tester.yaml"), string.Join('\n',
                "root:",
                "  name: Tester",
                "  components:",
                "    - type: Unit",
                "      unitName: Tester",
                "      moveActionsType:",
                "        - { moveActionType: Move }",
                "      attackActionsType:",
                "        - { attackActionType: Melee, range: 1, alias: Punch, damage: 1 }",
                "        - { attackActionType: Melee, range: 1, alias: Zap, damage: 1 }",
                string.Empty));
            GameBootstrap.RegisterContent();
            var output = new StringWriter();

            // The result is 1 here too, although Zap alone yields more than one message, so it
            // signals failure and does not count findings.
            Assert.Equal(1, ContentCheck.Run(root, output));
            var text = output.ToString();
            // Both tables lack both keys; checking the title in one and the description in the
            // other covers each key and each table once.
            Assert.Contains("prefabs/Party/Tester.yaml:10: the battle HUD shows the key 'item_title_Zap' for 'Zap', which localization/english.txt lacks", text, StringComparison.Ordinal);
            Assert.Contains("prefabs/Party/Tester.yaml:10: the battle HUD shows the key 'large_desc_Zap' for 'Zap', which localization/thai.txt lacks", text, StringComparison.Ordinal);
            // Punch and Move have their texts in the table and must not be reported beside Zap.
            Assert.DoesNotContain("'Punch'", text, StringComparison.Ordinal);
            Assert.DoesNotContain("'Move'", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static string Key(Text label) => label.Value;

    /// <summary>
    /// Each component type keeps its label in a field of its own, so the caller passes bind to
    /// store it. The object is left inactive, and a test that needs it on screen must activate it.
    /// </summary>
    private static T NewLabelled<T>(HudScreen screen, string name, Action<T, Text> bind) where T : Component
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(screen.Root!.Transform);
        go.AddComponent<RectTransform>();
        var component = go.AddComponent<T>();
        var label = new GameObject(name + " Label");
        label.Transform.SetParent(go.Transform);
        label.AddComponent<RectTransform>();
        bind(component, label.AddComponent<Text>());
        return component;
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives SetTurn a component to use as host.
    /// </summary>
    private sealed class ProbeHost : Component
    {
    }
}
