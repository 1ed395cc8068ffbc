using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>
/// A settings dropdown: builds its entries when created and again after a profile change or a language change,
/// selecting the stored value without announcing it.
/// </summary>
public abstract class SettingsDropDown : DropDownController
{
    /// <summary>The toolkit dropdown that shows the entries.</summary>
    public Dropdown? list;

    [NonSerialized] private LocalGameService? service;
    [NonSerialized] private Action<PlayerAccessNotice>? profileChanged;
    [NonSerialized] private LocalizationManager? localization;
    [NonSerialized] private Action? languageChanged;

    /// <summary>Whether the entries follow profile and language changes.</summary>
    protected virtual bool FollowsChanges => true;

    /// <summary>The dropdown's change notice.</summary>
    public void OnValueChanged(int value) => OnValueSelected(value);

    protected static string Localize(string key) => LocalizationManager.Instance.GetString(key);

    protected void Fill(IEnumerable<string> texts, int selected)
    {
        if (list is null)
        {
            return;
        }

        list.ClearOptions();
        list.AddOptions(texts);
        list.SetValueWithoutNotify(Math.Clamp(selected, 0, Math.Max(0, list.options.Count - 1)));
    }

    protected override void Awake()
    {
        base.Awake();
        SetOptions();
        if (!FollowsChanges)
        {
            return;
        }

        service = World.Services.Find<LocalGameService>();
        if (service is not null)
        {
            profileChanged = _ => SetOptions();
            service.AccessChanged += profileChanged;
        }

        localization = LocalizationManager.Instance;
        languageChanged = SetOptions;
        localization.OnLanguageChange += languageChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (service is not null && profileChanged is not null)
        {
            service.AccessChanged -= profileChanged;
        }

        if (localization is { IsDestroyed: false } && languageChanged is not null)
        {
            localization.OnLanguageChange -= languageChanged;
        }
    }
}
