/*
 * Builds the credits from per-language role and name files and scrolls them up the screen. SetText
 * discards the old lines and adds both sections; ScrollText then measures the content and moves
 * it, so it has to run second. Show does both for a caller that need not wait, while Credits calls
 * them itself and yields the scroll.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Messages;

/// <summary>
/// The credits list: role and name lines of the studio's and the second company's sections, read per language (the
/// first file when the language has none), laid out alternately and scrolled up in real time.
/// </summary>
public class CreditsUI : UIPanel
{
    public float scrollSpeed = 120f;
    public float initialDelay = 1f;
    public float endDelay = 2f;
    public RectTransform? content;
    public LocalizationSettings roleLocalizationSettingsList = new();
    public LocalizationSettings nameFiles = new();
    public LocalizationSettings veskelRoleLocalizationSettingsList = new();
    public LocalizationSettings veskelNameFiles = new();
    public Text? roleTexts;
    public Text? namesTexts;
    public RectTransform? morvathParent;
    public RectTransform? veskelParent;

    /// <summary>
    /// Holds the cloned lines of both sections, so that the next SetText can destroy them.
    /// </summary>
    [NonSerialized] private readonly List<Text> morvathList = [];

    public IReadOnlyList<Text> Lines => morvathList;

    public bool IsScrolling { get; private set; }

    public void Show()
    {
        GameObject.SetActive(true);
        SetText();
        StartRoutine(ScrollText());
    }

    public void SetText()
    {
        // Removes the previous clones first; otherwise a second call would show the credits twice.
        foreach (var line in morvathList)
        {
            GameObject.Destroy(line.GameObject);
        }

        morvathList.Clear();
        if (content is not null)
        {
            content.AnchoredPosition = Vector2.Zero;
        }

        AddSection(roleLocalizationSettingsList, nameFiles, morvathParent);
        AddSection(veskelRoleLocalizationSettingsList, veskelNameFiles, veskelParent);
    }

    public IEnumerator ScrollText()
    {
        IsScrolling = true;
        yield return new WaitRealSeconds(initialDelay);
        var start = Vector2.Zero;
        // The distance is the content's height plus one screen, so the last line can leave the
        // view. For content of 2520 on a screen of 1080 that is 3600, or 30 seconds at a speed of
        // 120.
        var end = new Vector2(0, (content?.Rect.Height ?? 0f) + Screen.Height);
        // The lower bound keeps a zero or negative speed from dividing by zero or giving a
        // negative time.
        var scrollTime = Math.Abs(end.Y - start.Y) / Math.Max(scrollSpeed, 0.001f);
        // Unscaled time keeps the scroll running while game time is slowed or stopped. A scroll
        // time of 0 skips the loop, so the division inside never meets it.
        for (var t = 0f; t < scrollTime; t += Time.UnscaledDeltaTime)
        {
            if (content is not null)
            {
                content.AnchoredPosition = Vector2.Lerp(start, end, Math.Clamp(t / scrollTime, 0f, 1f));
            }

            yield return WaitEndOfFrame.Instance;
        }

        yield return new WaitRealSeconds(endDelay);
        IsScrolling = false;
        GameObject.SetActive(false);
    }

    private void AddSection(LocalizationSettings roles, LocalizationSettings names, RectTransform? parent)
    {
        // Both templates are needed to lay out pairs; without either, the section stays empty.
        if (roleTexts is null || namesTexts is null)
        {
            return;
        }

        var language = LocalizationManager.Instance.currentLanguage;
        var roleLines = SplitLines(roles.GetTextAsset(language)?.Text);
        var nameLines = SplitLines(names.GetTextAsset(language)?.Text);
        if (nameLines.Length < roleLines.Length)
        {
            // A name file cut short would leave roles without names: they show with an empty name line.
            Log.Warning($"Credits: the name file has {nameLines.Length} lines for {roleLines.Length} roles; the missing names are left empty.");
        }

        // Roles set the number of pairs, so surplus name lines are not shown.
        for (var i = 0; i < roleLines.Length; i++)
        {
            Add(roleTexts, roleLines[i], parent);
            Add(namesTexts, i < nameLines.Length ? nameLines[i] : string.Empty, parent);
        }
    }

    private void Add(Text template, string line, RectTransform? parent)
    {
        // Without a section parent the line is placed under this panel itself.
        var copy = GameObject.Instantiate(template, parent?.Transform ?? Transform);
        copy.Value = line;
        // Switches the copy on in case the template is kept inactive.
        copy.GameObject.SetActive(true);
        morvathList.Add(copy);
    }

    /// <summary>
    /// Null gives no lines, but an empty text gives one empty line, and a final line break adds one
    /// more: "A\nB\n" yields three entries.
    /// </summary>
    private static string[] SplitLines(string? text) => text is null ? [] : text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
}
