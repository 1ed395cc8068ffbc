using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>A text label that shows <see cref="localizationKey"/> in the current language, again whenever the language changes.</summary>
public sealed class UITextLocalization : Component
{
    public string localizationKey = string.Empty;

    [NonSerialized] private Text? label;
    [NonSerialized] private Action? languageChanged;
    [NonSerialized] private LocalizationManager? manager;

    public void LocalizeText()
    {
        if (label is not null)
        {
            label.Value = LocalizationManager.Instance.GetString(localizationKey);
        }
    }

    /// <summary>Takes a new key; the label changes at the next refresh.</summary>
    public void SetKey(string key) => localizationKey = key ?? string.Empty;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        languageChanged = LocalizeText;
        manager = LocalizationManager.Instance;
        manager.OnLanguageChange += languageChanged;
    }

    protected override void OnEnable() => LocalizeText();

    // The manager outlives scenes, so the label leaves it; the one it joined, not a new one made on the way out.
    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            manager.OnLanguageChange -= languageChanged;
        }
    }
}
