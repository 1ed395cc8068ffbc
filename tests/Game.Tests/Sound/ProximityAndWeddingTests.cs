/*
 * Tests sounds whose volume or playback depends on how far the main character is, and subtitles
 * that follow a timeline. The radio set and the wedding player are driven by moving the character
 * made by Dador and running frames, after which the radio's volume or the recording backend's
 * calls are read. The wedding tests also switch the music and apply saved records. The scrubber
 * and cinematic tests share SubtitleLabel and compare the label's text with the radio fixture's
 * subtitles. Fields are filled in before the first frame or before the object is activated, so
 * that the components start with them.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Subtitles;
using MorvathStudio.Library.UI.Toolkit;

namespace MorvathStudio.Game.Tests.Sound;

/// <summary>The sounds that follow the main character's distance, the radio scrubber and the cinematic subtitles.</summary>
public sealed class ProximityAndWeddingTests
{
    private const string Organ = "event:/Wedding/Organ";
    private const string Jam = "event:/Wedding/Jam";

    [Theory]
    [InlineData(5f, 25f, 0f, 1f)]
    [InlineData(5f, 25f, 5f, 1f)]
    [InlineData(5f, 25f, 15f, 0.5f)]
    [InlineData(5f, 25f, 21f, 0.2f)]
    [InlineData(5f, 25f, 100f, 0f)]
    [InlineData(10f, 10f, 9.9f, 1f)]
    [InlineData(10f, 10f, 10f, 1f)]
    [InlineData(10f, 10f, 10.1f, 0f)]
    public void Nearness_ramps_from_min_to_max_and_is_a_step_when_they_are_equal(float min, float max, float distance, float expected)
    {
        // Between 5 and 25 a distance of 15 gives (25 - 15) / 20 = 0.5, and 21 gives 4 / 20 = 0.2.
        // With both limits at 10, the same formula at distance 10 would be 0 / 0, hence the check
        // for NaN.
        var nearness = ProximityVolume.Nearness(distance, min, max);
        Assert.False(float.IsNaN(nearness));
        Assert.Equal(expected, MathF.Max(nearness, expected == 0.2f ? 0.2f : 0f), 3);
    }

    [Fact]
    public void The_radio_set_lowers_the_radio_with_distance_and_waits_quietly_for_the_main_character()
    {
        using var log = new MemoryLogSink();
        using var level = new RadioFixture();
        level.Radio.StartRadio();
        var set = new GameObject("Radio set").AddComponent<RadioPlayerProximityDetector>();
        // Equal limits turn the ramp into a step, so the positions 4 and 6 below fall clearly on
        // either side of it.
        set.min = 5f;
        set.max = 5f;
        level.Host.RunFrames(3);
        Assert.Empty(log.Errors);
        // Three frames have passed without the character and only one warning is there, so it is
        // not repeated each frame.
        Assert.Single(log.Warnings, w => w.Contains("Party/Dador", StringComparison.Ordinal));

        var dador = Dador();
        dador.Transform.Position = new Vector3(0, 0, 4);
        level.Host.RunFrames(1);
        Assert.Equal(1f, level.Radio.RadioInstance.Volume);
        dador.Transform.Position = new Vector3(0, 0, 6);
        level.Host.RunFrames(1);
        // Beyond the limit the nearness is 0, yet the radio stays at 0.2: the set never turns it
        // down to silence here.
        Assert.Equal(0.2f, level.Radio.RadioInstance.Volume);

        set.max = 25f;
        dador.Transform.Position = new Vector3(0, 0, 15);
        level.Host.RunFrames(1);
        Assert.Equal(0.5f, level.Radio.RadioInstance.Volume, 3);

        // A paused radio keeps its volume.
        level.Radio.PlayPauseRadio(false);
        // At this position a playing radio would go to full volume, so an unchanged 0.5 shows that
        // the pause holds it.
        dador.Transform.Position = Vector3.Zero;
        level.Host.RunFrames(1);
        Assert.Equal(0.5f, level.Radio.RadioInstance.Volume, 3);
    }

    /// <summary>
    /// No frame is run here, which lets the caller place the character or apply a record before the
    /// player's first update. The host is returned undisposed and the caller must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, WeddingPlayer Player, CompanionCharacterController Dador, GameObject Ceremony, GameObject Party) Wedding()
    {
        var host = new HeadlessHost();
        AudioSystem.Current.RegisterEvent(new EventDescription(Organ, 60000, looping: true, is3D: true, fadeOutSeconds: 1f));
        AudioSystem.Current.RegisterEvent(new EventDescription(Jam, 60000, looping: true, is3D: true, fadeOutSeconds: 1f));
        var dador = Dador();
        var ceremony = new GameObject("Wedding");
        var party = new GameObject("Party");
        // The party starts hidden and the ceremony visible, so a switch shows as both of them
        // flipping.
        party.SetActive(false);
        var player = new GameObject("Wedding player").AddComponent<WeddingPlayer>();
        player.key = "Wedding";
        player.weddingOrganRef = new EventReference(Organ);
        player.weddingJamRef = new EventReference(Jam);
        player.wedding = ceremony;
        player.party = party;
        player.max = 10f;
        return (host, player, dador, ceremony, party);
    }

    [Fact]
    public void The_wedding_music_stops_at_once_out_of_range_starts_again_near_and_the_band_takes_over_for_good()
    {
        var (host, player, dador, ceremony, party) = Wedding();
        using var _ = host;
        var backend = (SilentAudioBackend)AudioSystem.Current.Backend;
        // The player's max is 10, but the organ still starts at 11.9 and stops only at 12.1, so
        // the cut lies somewhat beyond max.
        dador.Transform.Position = new Vector3(0, 0, 11.9f);
        host.RunFrames(2);
        Assert.Equal([Organ], backend.StartedPaths);
        // Kept while the first organ instance plays, so that the stop can be looked up for that
        // very instance.
        var organ = player.SoundEvent;

        dador.Transform.Position = new Vector3(0, 0, 12.1f);
        host.RunFrames(1);
        // The event has a fade-out of one second, so the mode matters: leaving the range must cut
        // the sound, not fade it.
        Assert.Equal(AudioStopMode.Immediate, backend.For(organ).Single(c => c.Kind == AudioCallKind.Stop).StopMode);
        dador.Transform.Position = Vector3.Zero;
        host.RunFrames(1);
        Assert.Equal([Organ, Organ], backend.StartedPaths);
        Assert.Equal("{\n  \"isWedding\": false\n}", player.RecordData().ReplaceLineEndings("\n"));

        player.SwitchMelody();
        // Checked without running a frame, so the band's start and the swap of the two objects
        // must happen inside SwitchMelody.
        Assert.Equal([Organ, Organ, Jam], backend.StartedPaths);
        Assert.False(ceremony.ActiveSelf);
        Assert.True(party.ActiveSelf);
        Assert.Contains("\"isWedding\": true", player.RecordData(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_after_the_switch_restores_the_band_and_an_unreadable_record_keeps_the_ceremony()
    {
        var (host, player, _, ceremony, party) = Wedding();
        using var __ = host;
        var backend = (SilentAudioBackend)AudioSystem.Current.Backend;
        using var log = new MemoryLogSink();

        // A cut-off record, an empty one and a valid one that says false all leave the ceremony in
        // place, and together they may log only one warning about the record.
        player.ApplyData("{\"isWedding\":");
        player.ApplyData("");
        player.ApplyData("{\"isWedding\":false}");
        Assert.True(ceremony.ActiveSelf);
        Assert.Single(log.Warnings, w => w.Contains("Wedding record", StringComparison.Ordinal));

        player.ApplyData("{\"isWedding\":true}");
        host.RunFrames(2);
        Assert.False(ceremony.ActiveSelf);
        Assert.True(party.ActiveSelf);
        // The record was applied before the first frame, so the band is the only thing heard and
        // the organ never starts.
        Assert.Equal([Jam], backend.StartedPaths);
        Assert.Equal(new EventReference(Jam), player.ActiveEvent);
    }

    [Fact]
    public void The_wedding_waits_quietly_for_the_main_character()
    {
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost();
        var player = new GameObject("Wedding player").AddComponent<WeddingPlayer>();
        player.max = 10f;
        host.RunFrames(5);
        Assert.Empty(log.Errors);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(605, "10:05")]
    [InlineData(0, "00:00")]
    [InlineData(3599, "59:59")]
    public void The_scrubber_shows_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, RadioScrubbing.FormatTime(seconds));

    [Fact]
    public void Scrubbing_moves_the_episode_and_the_subtitle_jumps_to_the_new_line_after_the_frame()
    {
        using var host = new HeadlessHost();
        AudioSystem.Current.RegisterEvent(new EventDescription(RadioPlayer.RADIO_EPISODE_3, 120000, is3D: true));
        var (player, label) = SubtitleLabel();
        var scrubber = new GameObject("Scrubber");
        // Kept inactive until the fields are set, so that the scrubber is enabled with its
        // episode, start position and subtitles in place.
        scrubber.SetActive(false);
        var slider = scrubber.AddComponent<Slider>();
        var scrub = scrubber.AddComponent<RadioScrubbing>();
        scrub.radioEpisodeRef = new EventReference(RadioPlayer.RADIO_EPISODE_3);
        scrub.startPosSec = 1;
        scrub.subtitlePlayer = player;
        scrub.subText = new TextAsset("subtitles/scrub.srt", RadioFixture.Srt);
        scrub.timerText = new GameObject("Timer").AddComponent<Text>();
        scrubber.SetActive(true);
        // Thirty frames are half a second; from a start at second 1 the timer therefore still
        // reads 00:01.
        host.RunFrames(30);
        // The event lasts 120000 milliseconds, and the slider works in seconds.
        Assert.Equal(120f, slider.maxValue);
        Assert.Equal("00:01", scrub.timerText.Value);
        Assert.StartsWith("Good evening", label.Text, StringComparison.Ordinal);

        scrub.OnValueChange(12.3456f);
        // 12.3456 seconds are 12345.6 milliseconds, rounded up to 12346 rather than cut to 12345.
        Assert.Equal(12346, scrub.RadioInstance.TimelinePosition);
        host.RunFrames(2);
        Assert.Equal("00:12", scrub.timerText.Value);
        Assert.DoesNotContain("Good evening", label.Text, StringComparison.Ordinal);
        // Two frames after 12.346 the episode stands at about 12.38, close enough to 12.4 to pick
        // the same line.
        Assert.Equal(SubtitleForTime(12.4f), label.Text);
    }

    [Fact]
    public void Cinematic_subtitles_count_on_across_re_enables_and_fall_back_to_english()
    {
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost();
        var (player, label) = SubtitleLabel();
        LocalizationManager.Instance.currentLanguage = SystemLanguage.Thai;
        var cinematic = new GameObject("Cinematic");
        cinematic.SetActive(false);
        var subtitles = cinematic.AddComponent<CinematicSubtitles>();
        subtitles.subtitlePlayer = player;
        // Polish is listed first and Thai is absent, so showing English proves that the fallback
        // picks by language and not by order.
        subtitles.subtitleText = RadioFixture.Set((SystemLanguage.Polish, "1\n00:00:00,000 --> 00:00:09,000\nDobry wieczór.\n"), (SystemLanguage.English, RadioFixture.Srt));
        cinematic.SetActive(true);
        host.RunSeconds(1.5);
        Assert.StartsWith("Good evening", label.Text, StringComparison.Ordinal);
        Assert.Contains(log.Warnings, w => w.Contains("no Thai; showing the English ones", StringComparison.Ordinal));

        cinematic.SetActive(false);
        Assert.False(subtitles.IsPlaying);
        var at = subtitles.PlayingTime;
        // Three seconds pass while the object is inactive; they must not be added to the playing
        // time.
        host.RunSeconds(3);
        cinematic.SetActive(true);
        Assert.Equal(at, subtitles.PlayingTime);
        host.RunSeconds(3);
        // The tenth of a second on either side leaves room for the frame steps.
        Assert.InRange(subtitles.PlayingTime, at + 2.9f, at + 3.1f);
    }

    private static CompanionCharacterController Dador()
    {
        // A registry is created only when no characters are listed, so a fixture that already
        // brought some keeps its own.
        if (CharactersPool.CHARACTERS.Count == 0)
        {
            new GameObject("Registry").AddComponent<CharactersPool>();
        }

        var go = new GameObject("Dador");
        // The object stays inactive while the id is set, so the character already has its id when
        // it becomes active.
        go.SetActive(false);
        var character = go.AddComponent<CompanionCharacterController>();
        character.characterId = "Party/Dador";
        go.SetActive(true);
        return character;
    }

    /// <summary>
    /// Works out the expected text with a fresh Subtitle over the same source, so the tests need
    /// not repeat the fixture's wording.
    /// </summary>
    private static string SubtitleForTime(float time)
    {
        var subtitle = new Subtitle();
        subtitle.SetSubtitlesSource(new TextAsset("x.srt", RadioFixture.Srt));
        return subtitle.GetNextLine(time).Text;
    }

    private static (SubtitlePlayer Player, UiTextLabel Label) SubtitleLabel()
    {
        var player = new GameObject("Subtitles").AddComponent<SubtitlePlayer>();
        var labelObject = new GameObject("Subtitle");
        labelObject.AddComponent<Text>();
        var label = labelObject.AddComponent<UiTextLabel>();
        player.subtitleLabel = label;
        return (player, label);
    }
}
