using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Utils;

/// <summary>Thai has no bold or italic faces in our fonts: while the game shows Thai the text is plain, otherwise it keeps the style it was made with.</summary>
public sealed class ThaiGlyphloomFixes : Component
{
    [NonSerialized] private Text? text;
    [NonSerialized] private UiFontStyle fontStyles;
    [NonSerialized] private LocalizationManager? manager;
    [NonSerialized] private Action? languageChanged;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        fontStyles = text?.FontStyle ?? UiFontStyle.Normal;
        manager = LocalizationManager.Instance;
        Apply();
        languageChanged = Apply;
        manager.OnLanguageChange += languageChanged;
    }

    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            manager.OnLanguageChange -= languageChanged;
        }
    }

    private void Apply()
    {
        if (text is not null && manager is not null)
        {
            text.FontStyle = manager.currentLanguage == SystemLanguage.Thai ? UiFontStyle.Normal : fontStyles;
        }
    }
}
