/*
 * Keeps a toggle and the stored subtitle setting in step: SetupValues copies the stored value into
 * the toggle, and OnValueChange stores a new value and passes it to the current world's listeners.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The settings toggle for subtitles; the radio shows or hides its subtitles at once.</summary>
public sealed class ShowSubtitles : ControlBase
{
    private static readonly EventKey<bool> SubtitleEvent = new("Subtitle switch listener");

    public Toggle? toggle;

    public static event Action<bool> ShowSubtitleEvent
    {
        add => SubtitleEvent.InCurrentWorld.Add(value);
        remove => SubtitleEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>
    /// Set without notifying, so that loading the stored value does not count as a change by the
    /// player.
    /// </summary>
    public override void SetupValues() => toggle?.SetIsOnWithoutNotify(SettingsValues.GetShouldShowSubtitles());

    public void OnValueChange(bool value)
    {
        SettingsValues.SetShouldShowSubtitles(value);
        // Raised after the value is stored, so a listener that reads the setting finds the new
        // one.
        SubtitleEvent.InCurrentWorld.Raise(value);
    }
}
