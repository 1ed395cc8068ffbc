/*
 * Keeps the current goal and its number so that the text can be rebuilt at any time. SetLevelGoal
 * stores both and calls UpdateText, which also runs on every language change between Awake and
 * OnDestroy. Folding is separate and touches only the label, background and button pictures.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>The objective box: the goal's text with "##" replaced by its number, folded and unfolded by its button.</summary>
public sealed class LevelGoalInfo : Component
{
    public const string LEVEL_GOAL_PREFIX = "level_goal_";

    public Image? backgroundImage;
    public Text? label;
    public Image? buttonImage;
    public string closeButtonSprite = string.Empty;
    public string openButtonSprite = string.Empty;
    public LevelGoal levelGoal;
    public int param;

    [NonSerialized] private Action? languageChanged;
    [NonSerialized] private LocalizationManager? manager;

    /// <summary>
    /// The enum member's name is part of the key, so LevelGoal.Default gives "level_goal_Default";
    /// renaming a member means renaming its table entry.
    /// </summary>
    public static string TextKey(LevelGoal goal) => LEVEL_GOAL_PREFIX + goal;

    public void SetLevelGoal(LevelGoal goal, int parameter)
    {
        GameObject.SetActive(true);
        levelGoal = goal;
        param = parameter;
        UpdateText();
    }

    public void UpdateText()
    {
        // With 3 as the number, "Survive ## turns" becomes "Survive 3 turns"; a text without "##"
        // stays as it is.
        label.SetValue(LocalizationManager.Instance.GetString(TextKey(levelGoal))
                .Replace("##", param.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    public void HideLevelGoal() => GameObject.SetActive(false);

    public void OpenClose()
    {
        if (label is null)
        {
            return;
        }

        // The label's own active flag is the fold state, so no separate field can disagree with
        // it.
        var open = label.GameObject.ActiveSelf;
        if (buttonImage is not null)
        {
            // The picture shows what the next click does: folding an open box puts up the open
            // sprite.
            buttonImage.sprite = open ? openButtonSprite : closeButtonSprite;
        }

        label.GameObject.SetActive(!open);
        if (backgroundImage is not null)
        {
            backgroundImage.Enabled = !open;
        }
    }

    protected override void Awake()
    {
        languageChanged = UpdateText;
        // Kept so that OnDestroy unsubscribes from the same manager, whatever Instance returns by
        // then.
        manager = LocalizationManager.Instance;
        manager.OnLanguageChange += languageChanged;
    }

    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            manager.OnLanguageChange -= languageChanged;
        }
    }
}
