/*
 * Gives a SubtitlePlayer its clock and its text. Enabling applies the subtitle settings, hands the
 * component over as the time source and picks the file for the current language; Update then adds
 * up game time for PlayingTime.
 */
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Subtitles;

namespace MorvathStudio.Corvane.Sound;

/// <summary>Shows a cinematic's subtitles by the game time since it was enabled (counting on across re-enables).</summary>
public sealed class CinematicSubtitles : Component, IPlayerSubtitle
{
    public LocalizationSettings? subtitleText;
    public SubtitlePlayer? subtitlePlayer;

    [NonSerialized] private float playingTime;
    [NonSerialized] private bool isPlaying;

    public float PlayingTime => playingTime;

    public bool IsPlaying => isPlaying;

    protected override void OnEnable()
    {
        isPlaying = true;
        // Without a player the clock still runs and IsPlaying is still true; just the display is
        // left out.
        if (subtitlePlayer is null)
        {
            return;
        }

        subtitlePlayer.SetEnabled(SettingsValues.GetShouldShowSubtitles());
        subtitlePlayer.SetSize(SettingsValues.GetSubtitleSize() == 1);
        subtitlePlayer.Initialize(this);
        subtitlePlayer.SetSubtitleSource(SubtitleLanguage.Pick(subtitleText, LocalizationManager.Instance.currentLanguage, $"Cinematic subtitles '{Name}'"));
    }

    protected override void Update() => playingTime += World.Clock.DeltaTime;

    protected override void OnDisable() => isPlaying = false;
}
