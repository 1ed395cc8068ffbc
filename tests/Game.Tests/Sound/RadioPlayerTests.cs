/*
 * Drives a RadioPlayer through its public calls and through game state changes, then checks what
 * reached the recording backend. Each test builds its own RadioFixture, and simulated time moves
 * only when the host runs frames or seconds, so positions can be compared within narrow ranges.
 * StartedPaths lists started events in order, clicks included, so comparing the whole list also
 * proves that nothing else was started. Save tests keep two fixtures alive, one for the world
 * before and one for the world after.
 */
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Subtitles;

namespace MorvathStudio.Game.Tests.Sound;

/// <summary>The radio as the recording audio backend hears it: episodes, pauses, the land filter, subtitles and saves.</summary>
public sealed class RadioPlayerTests
{
    /// <summary>
    /// Both comparisons cover the whole list: the first start adds the episode without a click, and
    /// the second adds nothing, so it can't have begun the episode again.
    /// </summary>
    [Fact]
    public void The_first_start_plays_the_levels_episode_with_its_subtitles_and_the_next_start_only_resumes()
    {
        using var level = new RadioFixture();
        var radio = level.Radio;
        Assert.Same(radio, RadioPlayer.Instance);
        Assert.False(radio.IsPlaying);

        radio.StartRadio();
        Assert.Equal([RadioPlayer.RADIO_EPISODE_1], level.Backend.StartedPaths);
        level.Host.RunSeconds(1.5);
        Assert.Equal("Good evening, harbour.\r\nThis is the night watch.", level.Label.Text);
        Assert.True(level.Label.Visible);

        radio.StartRadio();
        Assert.Equal([RadioPlayer.RADIO_EPISODE_1], level.Backend.StartedPaths);
    }

    /// <summary>
    /// The last case relies on the fallback: Other has no episode of its own and gets song 10. The
    /// count pins the size of the episode table, so adding or removing an entry there means
    /// changing this test too.
    /// </summary>
    [Theory]
    [InlineData("Chapter_12_Digidopamine", RadioPlayer.RADIO_EPISODE_12)]
    [InlineData("DLC_Rizuvivid_Dovuvuzov_Drive", RadioPlayer.RADIO_EPISODE_RIZUVIVID_DRIVE)]
    [InlineData("Chapter_07_ChakraIsland", RadioPlayer.RADIO_EPISODE_7)]
    [InlineData("Other", RadioPlayer.RADIO_EPISODE_10)]
    public void Each_scene_plays_its_episode_and_a_scene_without_one_plays_song_10(string scene, string episode)
    {
        using var level = new RadioFixture(scene);
        level.Radio.StartRadio();
        Assert.Equal([episode], level.Backend.StartedPaths);
        Assert.Equal(13, RadioPlayer._RADIO_EPISODES.Count);
    }

    /// <summary>
    /// A quest change alone is not checked for a switch; the next PlayPauseRadio call makes it.
    /// That call then starts the new episode even when asked to pause.
    /// </summary>
    [Fact]
    public void The_quests_of_chapter_12_switch_the_episode_and_the_next_request_restarts_it_from_the_beginning()
    {
        using var level = new RadioFixture("Chapter_12_Digidopamine");
        var quests = level.Quests;
        var radio = level.Radio;
        radio.StartRadio();
        level.Host.RunSeconds(2);
        // Kept now because RadioInstance refers to the new episode after the switch, while the
        // fade-out stop has to be looked up on the old instance.
        var song12 = radio.RadioInstance;

        quests.SetQuestState(RadioPlayer.FindVRSetQuest, QuestState.Active);
        radio.PlayPauseRadio(false);
        Assert.Equal([RadioPlayer.RADIO_EPISODE_12, RadioPlayer.RADIO_EPISODE_14], level.Backend.StartedPaths);
        Assert.Equal(AudioStopMode.AllowFadeOut, level.Backend.For(song12).Single(c => c.Kind == AudioCallKind.Stop).StopMode);
        // The request itself has no further effect: the new episode plays from its start.
        Assert.True(radio.IsPlaying);
        // No frame has run since the request, so the position is exactly 0; the two seconds played
        // of episode 12 were not carried over.
        Assert.Equal(0, radio.RadioInstance.TimelinePosition);

        // The earlier quest is left active, so this also shows that episode 15 wins when both
        // quests are active.
        quests.SetQuestState(RadioPlayer.GoToDigidopamineQuest, QuestState.Active);
        radio.PlayPauseRadio(true);
        Assert.Equal(RadioPlayer.RADIO_EPISODE_15, level.Backend.StartedPaths.Last());
        // One second falls inside the 0.5 to 2 second span of the fixture's line for episode 15.
        level.Host.RunSeconds(1);
        Assert.Equal("Fifteen.", level.Label.Text);
    }

    /// <summary>
    /// Follows one pause through three state changes: GamePaused stops the clock, Dialog leaves it
    /// stopped, and Realtime starts it again with a click.
    /// </summary>
    [Fact]
    public void The_game_pause_pauses_a_playing_radio_and_only_the_return_to_realtime_resumes_it()
    {
        using var level = new RadioFixture();
        var radio = level.Radio;
        radio.StartRadio();
        level.Host.RunSeconds(3);

        level.Level.GameGameStateChanged(GameState.GamePaused);
        Assert.True(radio.IsPaused);
        Assert.Equal(RadioFixture.OffClick, level.Backend.StartedPaths.Last());
        // About 3,000 ms. It must be unchanged after two more seconds, then grow by 900 to 1,100
        // ms in the second after resuming.
        var at = radio.RadioInstance.TimelinePosition;
        level.Host.RunSeconds(2);
        Assert.Equal(at, radio.RadioInstance.TimelinePosition);

        level.Level.GameGameStateChanged(GameState.Dialog);
        Assert.True(radio.IsPaused);
        level.Level.GameGameStateChanged(GameState.Realtime);
        Assert.False(radio.IsPaused);
        Assert.Equal(RadioFixture.OnClick, level.Backend.StartedPaths.Last());
        level.Host.RunSeconds(1);
        Assert.InRange(radio.RadioInstance.TimelinePosition, at + 900, at + 1100);

        // Paused at a dock: leaving the pause menu does not switch it back on.
        radio.PlayPauseRadio(false);
        // The radio is already paused by hand here, so the game pause has nothing to pause and the
        // return to Realtime nothing to resume.
        level.Level.GameGameStateChanged(GameState.GamePaused);
        level.Level.GameGameStateChanged(GameState.Realtime);
        Assert.True(radio.IsPaused);
    }

    /// <summary>
    /// The filter is 1 on land and 0 on the boat. Starting and resuming both set it back to 0, so a
    /// caller who wants a muffled radio must call SetRadioOnLand after them, not before.
    /// </summary>
    [Fact]
    public void On_land_the_radio_is_muffled_and_boarding_the_boat_clears_the_filter()
    {
        using var level = new RadioFixture();
        var radio = level.Radio;
        radio.SetRadioOnLand(true);
        radio.StartRadio();
        // A fresh start is heard from the boat whatever came before.
        Assert.Equal(0f, level.Filter);

        radio.PlayPauseRadio(false);
        radio.SetRadioOnLand(true);
        Assert.Equal(1f, level.Filter);
        // Reading the value back only proves what the audio system holds; this proves that the
        // backend was told as well.
        Assert.Contains(level.Backend.Of(AudioCallKind.SetGlobalParameter), c => c.Name == RadioPlayer.RADIO_FILTER && c.Value == 1f);

        radio.PlayPauseRadio(true);
        Assert.Equal(0f, level.Filter);
    }

    /// <summary>
    /// The cases pair a playing radio on land at 120 seconds with a paused one on the boat at 45
    /// seconds, so filter and pause are each restored once as on and once as off.
    /// </summary>
    [Theory]
    [InlineData(120000, true, false)]
    [InlineData(45000, false, true)]
    public void Over_a_save_and_load_the_radio_resumes_at_its_time_with_its_filter_and_pause(int time, bool onLand, bool paused)
    {
        using var before = new RadioFixture();
        var radio = before.Radio;
        radio.StartRadio();
        before.Host.RunSeconds(time / 1000.0);
        if (paused)
        {
            radio.PlayPauseRadio(false);
        }

        radio.SetRadioOnLand(onLand);
        // The exact position is kept for the comparison after loading; the 50 ms allowance only
        // covers how whole frames add up to the requested time.
        var saved = radio.RadioInstance.TimelinePosition;
        Assert.InRange(saved, time - 50, time + 50);

        using var after = RadioFixture.SavedAndLoaded(before);

        var restored = after.Radio;
        // Holds for the paused case too: a restored pause still starts the episode, seeks once and
        // is then held.
        Assert.Equal([RadioPlayer.RADIO_EPISODE_1], after.Backend.StartedPaths);
        Assert.Equal(saved, Assert.Single(after.Backend.Of(AudioCallKind.SetTimelinePosition)).Value);
        Assert.Equal(onLand ? 1f : 0f, after.Filter);
        Assert.Equal(paused, restored.IsPaused);
        Assert.Equal(!paused, restored.IsPlaying);
        // No click for a restored pause.
        Assert.DoesNotContain(RadioFixture.OffClick, after.Backend.StartedPaths);
        after.Host.RunSeconds(1);
        // For a paused radio both bounds equal the saved time, so it may not move at all; a
        // playing one must have gained about 1,000 ms.
        Assert.InRange(restored.RadioInstance.TimelinePosition, saved + (paused ? 0 : 900), saved + (paused ? 0 : 1100));
    }

    /// <summary>
    /// The saved record of an unused radio is applied to a new level and must start no sound.
    /// Malformed and empty text must be equally without effect.
    /// </summary>
    [Fact]
    public void A_radio_that_never_started_saves_nothing_that_starts_it_and_bad_records_change_nothing()
    {
        using var before = new RadioFixture();
        using var after = RadioFixture.SavedAndLoaded(before);
        Assert.Empty(after.Backend.StartedPaths);

        using var log = new MemoryLogSink();
        after.Radio.ApplyData("{ not json");
        after.Radio.ApplyData("");
        Assert.Empty(after.Backend.StartedPaths);
        // Two bad records were applied, but only one warning may come from the pair.
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The valid range starts at 0 and excludes the length itself: 600,000 ms in a 600,000 ms
    /// episode already counts as outside.
    /// </summary>
    [Theory]
    [InlineData(-5000)]
    [InlineData(RadioFixture.EpisodeLength)]
    [InlineData(int.MaxValue)]
    public void A_saved_time_outside_the_episode_plays_it_from_the_beginning(int time)
    {
        using var log = new MemoryLogSink();
        using var level = new RadioFixture();

        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the time.
        level.Radio.ApplyData($$"""{"hasStarted":true,"isPaused":false,"time":{{time}},"IsOnLand":true}""");
        level.Host.RunSeconds(1);

        // One second after starting at 0 the position is near 1,000 ms, which rules out a clamp to
        // either the saved time or the end.
        Assert.InRange(level.Radio.RadioInstance.TimelinePosition, 900, 1100);
        Assert.Equal(PlaybackState.Playing, level.Radio.RadioInstance.PlaybackState);
        Assert.Contains(log.Warnings, w => w.Contains($"Radio position {time} ms", StringComparison.Ordinal));
        // Not a restored position: it is heard from the boat.
        Assert.Equal(0f, level.Filter);
    }

    /// <summary>
    /// Covers both ways a radio goes: replaced by a scene load, where Instance must name the new
    /// one, and destroyed with no successor, where it must become null.
    /// </summary>
    [Fact]
    public void Instance_is_cleared_when_its_radio_goes_and_names_the_new_levels_radio()
    {
        using var level = new RadioFixture();
        var first = level.Radio;
        level.Load("Other");
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, RadioPlayer.Instance);
        Assert.Same(level.Radio, RadioPlayer.Instance);

        MorvathStudio.Engine.Objects.EngineObject.Destroy(level.Radio.GameObject);
        // Destruction is given a frame to take effect before Instance is read.
        level.Host.RunFrames(1);
        Assert.Null(RadioPlayer.Instance);
    }

    /// <summary>
    /// French comes first in the set, so showing English proves a choice by language and not simply
    /// the first entry.
    /// </summary>
    [Fact]
    public void A_subtitle_set_without_the_players_language_shows_the_english_lines_and_says_so()
    {
        using var log = new MemoryLogSink();
        var set = RadioFixture.Set((SystemLanguage.French, "1\n00:00:00,500 --> 00:00:09,000\nBonsoir.\n"), (SystemLanguage.English, RadioFixture.Srt));
        using var level = new RadioFixture(subtitles: set);
        // Set after the fixture has made its world and before the radio starts, which is when the
        // subtitles are chosen.
        LocalizationManager.Instance.currentLanguage = SystemLanguage.German;

        level.Radio.StartRadio();
        level.Host.RunSeconds(1.5);

        Assert.Equal("Good evening, harbour.\r\nThis is the night watch.", level.Label.Text);
        Assert.Contains(log.Warnings, w => w.Contains("no German; showing the English ones", StringComparison.Ordinal));

        LocalizationManager.Instance.currentLanguage = SystemLanguage.French;
        // Applies the new language to the episode already playing. The French line runs from 0.5
        // to 9 seconds, so it is still due at about 1.5 seconds.
        level.Radio.SetSubtitleText();
        level.Host.RunFrames(1);
        Assert.Equal("Bonsoir.", level.Label.Text);
    }

    /// <summary>
    /// Once an episode has run out, its handle is no longer valid, yet pausing, resuming, turning
    /// off and changing volume must not throw, and the recorded time must be 0.
    /// </summary>
    [Fact]
    public void A_finished_episodes_stale_handle_is_harmless()
    {
        using var level = new RadioFixture();
        var radio = level.Radio;
        radio.StartRadio();
        // 600 + 1 seconds, enough to pass the end of the episode.
        level.Host.RunSeconds(RadioFixture.EpisodeLength / 1000.0 + 1);
        Assert.False(radio.RadioInstance.IsValid);

        radio.PlayPauseRadio(false);
        radio.PlayPauseRadio(true);
        radio.TurnOffRadio(false);
        radio.TurnOffRadio(true);
        radio.SetProximityVolume(0.5f);
        Assert.Contains("\"time\": 0", radio.RecordData(), StringComparison.Ordinal);
        Assert.Equal(0f, radio.PlayingTime);
    }
}
