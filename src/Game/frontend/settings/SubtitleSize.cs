/*
 * Offers the subtitle size as a two-entry drop-down whose selected index is itself the stored
 * value. SetOptions fills the list and selects the stored entry; OnValueSelected stores the new
 * index, then tells the current world's listeners.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>Normal or large subtitles; the radio follows at once, cinematics when their subtitles next start.</summary>
public sealed class SubtitleSize : SettingsDropDown
{
    public const string SUBTITLE_FONT_SIZE = "subtitle_font_size";

    private static readonly EventKey<bool> SizeEvent = new("Subtitle size listener");

    public enum SubtitleFontSize
    {
        NORMAL = 0,
        LARGE = 1,
    }

    public static event Action<bool> SubtitleSizeSet
    {
        add => SizeEvent.InCurrentWorld.Add(value);
        remove => SizeEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>
    /// The entries must stay in enum order. The member names are part of the localization keys, as
    /// in "subtitle_font_sizeNORMAL", so renaming one changes its key.
    /// </summary>
    public override void SetOptions() =>
        Fill([Localize(SUBTITLE_FONT_SIZE + SubtitleFontSize.NORMAL), Localize(SUBTITLE_FONT_SIZE + SubtitleFontSize.LARGE)], SettingsValues.GetSubtitleSize());

    public override void OnValueSelected(int index)
    {
        SettingsValues.SetSubtitleSize(index);
        // Listeners get true for LARGE (1) and false for NORMAL (0).
        SizeEvent.InCurrentWorld.Raise(index == 1);
    }
}
