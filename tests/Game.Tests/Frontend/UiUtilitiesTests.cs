/*
 * Checks that a component beside a bold Text turns it plain while the language is Thai and
 * restores bold in English, driven only by language changes on the shared LocalizationManager.
 */
using MorvathStudio.Corvane.UI.Utils;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Game.Tests.Frontend;

public sealed class UiUtilitiesTests
{
    [Fact]
    public void A_bold_text_shows_plain_in_thai_and_bold_again_in_english()
    {
        using var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene("MainMenu"));
        host.RunFrames(2);
        var owner = new GameObject("Label");
        // The label stays inactive while it is assembled, so bold is already set when both
        // components become active together.
        owner.SetActive(false);
        var text = owner.AddComponent<Text>();
        text.FontStyle = UiFontStyle.Bold;
        owner.AddComponent<ThaiGlyphloomFixes>();
        owner.SetActive(true);
        Assert.Equal(UiFontStyle.Bold, text.FontStyle);

        LocalizationManager.Instance.ChangeLanguage(SystemLanguage.Thai);
        Assert.Equal(UiFontStyle.Normal, text.FontStyle);
        LocalizationManager.Instance.ChangeLanguage(SystemLanguage.English);
        Assert.Equal(UiFontStyle.Bold, text.FontStyle);
    }
}
