using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Library.Localization;

/// <summary>
/// The localized text of the current language, looked up by key (a missing key shows the key itself),
/// and the notice that the language changed. One instance per run, created on first use and kept across loads.
/// </summary>
public sealed class LocalizationManager : Component
{
    // Guards the check-and-create, so threads of one world never make two instances.
    private static readonly object _LOCK = new();

    public SystemLanguage currentLanguage = SystemLanguage.English;
    public LocalizationSettings? localizationSettings;

    private Dictionary<string, string> localizedText = new(StringComparer.Ordinal);

    public event Action? OnLanguageChange;

    public static LocalizationManager Instance
    {
        get
        {
#pragma warning disable RS0030 // static Instance forwarder of the running world
            var instance = World.Current.Services.Find<LocalizationState>()?.Instance;
            if (instance.IsAlive())
            {
                return instance!;
            }

            lock (_LOCK)
            {
                var state = World.Current.Services.Get<LocalizationState>();
#pragma warning restore RS0030
                if (!state.Instance.IsAlive())
                {
                    var host = new GameObject(nameof(LocalizationManager) + " (Singleton)");
                    state.Instance = host.AddComponent<LocalizationManager>();
                    GameObject.KeepAcrossLoads(host);
                }

                return state.Instance!;
            }
        }
    }

    /// <summary>Number of entries in the loaded table.</summary>
    public int Count => localizedText.Count;

    /// <summary>Keeps the settings and loads the table of the stored language (or the device language). Raises nothing.</summary>
    public void InitializeLocalization(LocalizationSettings locSettings)
    {
        localizationSettings = locSettings;
        var language = LocalizationUtils.ParseCurrentLanguage(LocalizationUtils.GetCurrentLanguage());
        currentLanguage = language;
        LoadLocalizedText(GetLanguage(language));
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = localizedText.TryGetValue(key, out var value) ? value : key;
        return currentLanguage == SystemLanguage.Thai ? ThaiFontAdjuster.Adjust(text) : text;
    }

    /// <summary>Loads the new language's table, stores the choice and raises <see cref="OnLanguageChange"/>.</summary>
    public void ChangeLanguage(SystemLanguage newLanguage)
    {
        if (!LoadLocalizedText(GetLanguage(newLanguage)))
        {
            return;
        }

        LocalizationUtils.SetCurrentLanguage(currentLanguage.ToString());
        RaiseLanguageChange();
    }

    /// <summary>The table of the first entry with that language, else of the first entry; <see cref="currentLanguage"/> follows the entry chosen.</summary>
    public TextAsset? GetLanguage(SystemLanguage lang)
    {
        var entry = localizationSettings?.Find(lang);
        if (entry is null)
        {
            Log.Warning($"No language is listed in the localization settings; {lang} has no table.");
            currentLanguage = lang;
            return null;
        }

        currentLanguage = entry.languageID;
        return entry.languageFile;
    }

    /// <summary>
    /// Replaces the table with the asset's entries. A key that occurs twice stops the load there (the entries
    /// before it stay) and gives false.
    /// </summary>
    public bool LoadLocalizedText(TextAsset? currentLanguageFile)
    {
        localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
        if (currentLanguageFile is null)
        {
            return true;
        }

        var duplicateLine = LocalizationTableReader.Fill(currentLanguageFile.Text, localizedText);
        if (duplicateLine > 0)
        {
            Log.Error($"{currentLanguageFile.ContentPath}:{duplicateLine}: the key is already in the table; the rest of the table is not loaded.");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Every listener hears the change even when one fails (a text left behind by a destroyed screen, say); the
    /// listeners are those subscribed when the change began, whatever they add or remove meanwhile.
    /// </summary>
    private void RaiseLanguageChange()
    {
        if (OnLanguageChange is not { } listeners)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
#pragma warning disable CA1031 // one failing listener must not leave the other texts in the old language
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, "Language change listener");
            }
        }
    }

    protected override void OnDestroy()
    {
        lock (_LOCK)
        {
            if (World.Services.Find<LocalizationState>() is { } state && ReferenceEquals(state.Instance, this))
            {
                state.Instance = null;
            }
        }
    }
}
