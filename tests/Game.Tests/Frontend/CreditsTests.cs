/*
 * Checks how the credits panel pairs roles with names and how it closes itself. The settings are
 * built in code from short texts, one entry per line, and the panel is set up in Thai although
 * only the roles have a Thai file. The same panel is then set up again and shown to scroll until
 * it switches itself off.
 */
using MorvathStudio.Corvane.UI.Messages;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Game.Tests.Frontend;

public sealed class CreditsTests
{
    /// <summary>
    /// Makes one text file per language, in the order given; that order matters, as the first file
    /// is the fallback for a missing language.
    /// </summary>
    private static LocalizationSettings Files(params (SystemLanguage Language, string Text)[] files) => new()
    {
        languageList = files.Select(f => new Language { languageID = f.Language, languageFile = new TextAsset($"credits/{f.Language}.txt", f.Text) }).ToList(),
    };

    [Fact]
    public void Roles_and_names_alternate_in_the_language_or_the_first_file_and_a_short_name_file_leaves_names_empty()
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene("MainMenu"));
        host.RunFrames(2);
        var root = new GameObject("Credits");
        root.AddComponent<RectTransform>();
        root.SetActive(false);
        var credits = root.AddComponent<CreditsUI>();
        var role = new GameObject("Role").AddComponent<Text>();
        var name = new GameObject("Name").AddComponent<Text>();
        role.GameObject.SetActive(false);
        name.GameObject.SetActive(false);
        credits.roleTexts = role;
        credits.namesTexts = name;
        credits.roleLocalizationSettingsList = Files((SystemLanguage.English, "Lead\nArt\nSound"), (SystemLanguage.Thai, "หัวหน้า\nศิลป์\nเสียง"));
        credits.nameFiles = Files((SystemLanguage.English, "Ana\nBo"));   // one name short, and no Thai file
        credits.veskelRoleLocalizationSettingsList = Files((SystemLanguage.English, "Port"));
        credits.veskelNameFiles = Files((SystemLanguage.English, "Cy"));

        LocalizationManager.Instance.ChangeLanguage(SystemLanguage.Thai);
        credits.SetText();
        // Names fall back to English, the third role gets an empty name, and the second pair of
        // lists follows the first: (3 + 1) roles with a name each make 8 lines.
        Assert.Equal(["หัวหน้า", "Ana", "ศิลป์", "Bo", "เสียง", "", "Port", "Cy"], credits.Lines.Select(l => l.Value));
        Assert.Contains(log.Warnings, w => w.Contains("2 lines for 3 roles", StringComparison.Ordinal));

        // A second set-up replaces the lines; the scroll runs in real time while the game is paused and closes the panel.
        credits.SetText();
        Assert.Equal(8, credits.Lines.Count);
        Time.TimeScale = 0f;
        // High speed and short delays let the scroll end within the limit of the wait below.
        credits.scrollSpeed = 2000f;
        credits.initialDelay = 0.1f;
        credits.endDelay = 0.1f;
        credits.Show();
        Assert.True(host.RunUntil(() => !root.ActiveSelf, 60 * 5));
        // The manager is shared, so it is not left in Thai.
        LocalizationManager.Instance.ChangeLanguage(SystemLanguage.English);
    }
}
