/*
 * Plays one audio event instance as the level's radio and keeps its pause, position and land
 * filter in step with the game. StartRadio picks the episode from the scene and the quest log,
 * checks the start time and passes both to PlayRadioSegment; a restored save takes the same path.
 * Once started, play and pause requests go through PlayPauseRadio, which first lets
 * HandleSpecialEpisode change the episode if a quest now calls for another. Awake puts the radio
 * in the world's slot and subscribes to language, game state and subtitle events, and OnDestroy
 * undoes both.
 */
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Subtitles;

namespace MorvathStudio.Corvane.Sound.Radio;

/// <summary>
/// The level's radio station: one episode per boat-driving level, started with the first drive, paused ashore, in
/// conversations and in the pause menu and resumed where it stopped, muffled on land, with subtitles in the
/// player's language, and kept over a save and load.
/// </summary>
public sealed partial class RadioPlayer : Saver, IPlayerSubtitle
{
    public const string RADIO_FILTER = "Radio Exploration Filter";
    public const string SPECIAL_EPISODE_LEVEL = "Chapter_12_Digidopamine";
    public const string RADIO_EPISODE_1 = "event:/VRN/Song 1";
    public const string RADIO_EPISODE_2 = "event:/VRN/Song 2";
    public const string RADIO_EPISODE_3 = "event:/VRN/Song 3";
    public const string RADIO_EPISODE_4 = "event:/VRN/Song 4";
    public const string RADIO_EPISODE_5 = "event:/VRN/Song 5";
    public const string RADIO_EPISODE_6 = "event:/VRN/Song 6";
    public const string RADIO_EPISODE_7 = "event:/VRN/Song 7";
    public const string RADIO_EPISODE_8 = "event:/VRN/Song 8";
    public const string RADIO_EPISODE_9 = "event:/VRN/Song 9";
    public const string RADIO_EPISODE_10 = "event:/VRN/Song 10";
    public const string RADIO_EPISODE_11 = "event:/VRN/Song 11";
    public const string RADIO_EPISODE_12 = "event:/VRN/Song 12";
    public const string RADIO_EPISODE_13 = "event:/VRN/Song 13";
    public const string RADIO_EPISODE_14 = "event:/VRN/Song 14";
    public const string RADIO_EPISODE_15 = "event:/VRN/Song 15";
    public const string RADIO_EPISODE_RIZUVIVID_DRIVE = "event:/VRN/DLC 2 Radio";
    public const string GoToDigidopamineQuest = "Chapter_12/GoToDigidopamine";
    public const string FindVRSetQuest = "Chapter_12/FindVRSet";
    public const string SaveKey = "RadioPlayer";

    /// <summary>Each boat-driving level's episode; any other scene plays Song 10.</summary>
    public static readonly IReadOnlyDictionary<string, string> _RADIO_EPISODES = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Chapter_01_SunriseOverTheWasteland"] = RADIO_EPISODE_1,
        ["Chapter_02_BrutalistPlayground"] = RADIO_EPISODE_2,
        ["Chapter_03_RatKebabContinued"] = RADIO_EPISODE_3,
        ["Chapter_04_AcrossTheTracks"] = RADIO_EPISODE_4,
        ["Chapter_05_RadiradiziPetroleum"] = RADIO_EPISODE_5,
        ["Chapter_06_Dovuvuzov"] = RADIO_EPISODE_6,
        ["Chapter_07_ChakraIsland"] = RADIO_EPISODE_7,
        ["Chapter_08_ShareTheSpoils"] = RADIO_EPISODE_8,
        ["Chapter_09_HumboldtBotanicalGardens"] = RADIO_EPISODE_9,
        ["Chapter_10_ThePeggyUtopianMuseum"] = RADIO_EPISODE_10,
        ["Chapter_11_StLukesHospital"] = RADIO_EPISODE_11,
        ["Chapter_12_Digidopamine"] = RADIO_EPISODE_12,
        ["DLC_Rizuvivid_Dovuvuzov_Drive"] = RADIO_EPISODE_RIZUVIVID_DRIVE,
    };

    public EventReference radioPlayRef;
    public EventReference radioPauseRef;
    public SubtitlePlayer? subtitlePlayer;
    public LocalizationSettings? radioEpisode1Subtitles;
    public LocalizationSettings? radioEpisode2Subtitles;
    public LocalizationSettings? radioEpisode3Subtitles;
    public LocalizationSettings? radioEpisode4Subtitles;
    public LocalizationSettings? radioEpisode5Subtitles;
    public LocalizationSettings? radioEpisode6Subtitles;
    public LocalizationSettings? radioEpisode7Subtitles;
    public LocalizationSettings? radioEpisode8Subtitles;
    public LocalizationSettings? radioEpisode9Subtitles;
    public LocalizationSettings? radioEpisode10Subtitles;
    public LocalizationSettings? radioEpisode11Subtitles;
    public LocalizationSettings? radioEpisode12Subtitles;
    public LocalizationSettings? radioEpisode13Subtitles;
    public LocalizationSettings? radioEpisode14Subtitles;
    public LocalizationSettings? radioEpisode15Subtitles;

    [NonSerialized] private EventInstance radioInstance;
    [NonSerialized] private bool hasStarted;
    /// <summary>
    /// The pause last asked for, which IsPlaying goes by; IsPaused and the save record read the
    /// instance instead.
    /// </summary>
    [NonSerialized] private bool isPaused;
    /// <summary>
    /// Set when the pause menu stopped a playing radio, so that closing the menu does not start one
    /// that was already paused for another reason.
    /// </summary>
    [NonSerialized] private bool wasGamePaused;
    [NonSerialized] private Action? languageChanged;
    [NonSerialized] private Action<GameState>? gameStateChanged;
    [NonSerialized] private Action<bool>? subtitlesSwitched;
    [NonSerialized] private Action<bool>? subtitleSizeSet;
    /// <summary>
    /// Keeps the manager subscribed to, so that OnDestroy can unsubscribe without asking for
    /// LocalizationManager.Instance.
    /// </summary>
    [NonSerialized] private LocalizationManager? localization;

    public RadioPlayer() => key = SaveKey;

    /// <summary>The radio of the loaded level; none once it has gone.</summary>
#pragma warning disable RS0030 // static Instance forwarder of the running world
    public static RadioPlayer? Instance => Of(World.Current);
#pragma warning restore RS0030

    /// <summary>The radio of the world's loaded level; none once it has gone.</summary>
    public static RadioPlayer? Of(World world) => world.Services.Get<RadioPlayerSlot>().Current is { IsDestroyed: false } radio ? radio : null;

    public EventInstance RadioInstance => radioInstance;

    public bool HasStarted => hasStarted;

    /// <summary>The episode instance's own pause.</summary>
    public bool IsPaused => radioInstance.IsPaused;

    public bool IsPlaying => hasStarted && !isPaused;

    /// <summary>
    /// The timeline counts in milliseconds and subtitles take seconds: 12500 gives 12.5.
    /// </summary>
    public float PlayingTime => radioInstance.TimelinePosition / 1000f;

    public override string Key => string.IsNullOrEmpty(key) ? SaveKey : key;

    private AudioSystem Audio => World.Services.Get<AudioSystem>();

    private QuestLog Quests => World.Services.Get<QuestLog>();

    private string LevelName => World.Scenes.ActiveScene?.Name ?? string.Empty;

    public void StartRadio() => StartRadio(0, false);

    public void StartRadio(int dataTime, bool isOnLand)
    {
        // A second start is a request to play on, and both arguments are ignored.
        if (hasStarted)
        {
            PlayPauseRadio(true);
            return;
        }

        var episode = CurrentLevelSong();
        // Checked before the filter is set, because a rejected time becomes 0 and 0 means a fresh
        // start: a record saved on land with a time past the episode's end begins unmuffled.
        dataTime = CheckedTime(episode, dataTime);
        // A fresh start is always heard from the boat; only a restored position may begin on land.
        SetRadioOnLand(isOnLand && dataTime > 0);
        hasStarted = true;
        isPaused = false;
        PlayRadioSegment(episode, dataTime);
    }

    public void PlayPauseRadio(bool play)
    {
        // After a change of episode StartRadio has already set the flag, the filter and the new
        // instance, so nothing is left to do here.
        if (!hasStarted || HandleSpecialEpisode())
        {
            return;
        }

        // Taken before any change, so that the play or pause sound is heard just when the instance
        // really switches, not on a repeated request.
        var paused = radioInstance.IsPaused;
        if (play)
        {
            if (paused)
            {
                radioInstance.SetPaused(false);
                SoundManager.Play2DEvent(radioPlayRef);
            }

            isPaused = false;
            // Playing on always clears the land filter; a pause leaves it as it is.
            SetRadioOnLand(false);
        }
        else
        {
            // An instance that is not sounding is neither paused nor given the pause sound, but
            // isPaused is set all the same.
            if (radioInstance.PlaybackState == PlaybackState.Playing && !paused)
            {
                radioInstance.SetPaused(true);
                SoundManager.Play2DEvent(radioPauseRef);
            }

            isPaused = true;
        }
    }

    /// <summary>
    /// With true the episode stops with its fade-out and no extra sound; with false it is held at
    /// its position and the pause sound plays.
    /// </summary>
    public void TurnOffRadio(bool noOffClick)
    {
        if (noOffClick)
        {
            radioInstance.Stop(AudioStopMode.AllowFadeOut);
        }
        else
        {
            radioInstance.SetPaused(true);
            SoundManager.Play2DEvent(radioPauseRef);
        }
    }

    /// <summary>
    /// The filter is a global parameter, not one of the instance, so StartRadio can set it before
    /// the episode exists and RecordData can read it back, taking anything above 0.5 as on land.
    /// </summary>
    public void SetRadioOnLand(bool isOnLand) => Audio.SetGlobalParameter(RADIO_FILTER, isOnLand ? 1f : 0f);

    /// <summary>
    /// The floor of 0.2 keeps a distant radio faintly audible: 0.05 becomes 0.2, and 1.3 becomes 1.
    /// </summary>
    public void SetProximityVolume(float volume) => radioInstance.Volume = Math.Clamp(volume, 0.2f, 1f);

    /// <summary>
    /// Pause, position and filter come from the audio system rather than from the fields. The time
    /// is in milliseconds, the unit StartRadio expects.
    /// </summary>
    public override string RecordData() => SaveJson.Write(new Data
    {
        hasStarted = hasStarted,
        isPaused = radioInstance.IsPaused,
        time = radioInstance.TimelinePosition,
        IsOnLand = Audio.GetGlobalParameter(RADIO_FILTER) > 0.5f,
    });

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        if (SaveJson.Read<Data>(data, out var problem) is not { } record)
        {
            Log.Warning($"Radio record not read ({problem}); the radio keeps its state.");
            return;
        }

        if (!record.hasStarted)
        {
            return;
        }

        StartRadio(record.time, record.IsOnLand);
        // Paused directly rather than through PlayPauseRadio, so that loading makes no pause sound
        // and does not depend on the new instance already being in the Playing state.
        if (record.isPaused)
        {
            radioInstance.SetPaused(true);
            isPaused = true;
        }
    }

    public bool IsSpecialEpisodeDigidopamine(string levelName) =>
        string.Equals(levelName, SPECIAL_EPISODE_LEVEL, StringComparison.Ordinal) && Quests.IsActive(GoToDigidopamineQuest);

    /// <summary>
    /// A finished quest counts as well as an active one, so the episode stays the same after the
    /// quest succeeds.
    /// </summary>
    public bool IsSpecialEpisodeGarbageIsland(string levelName) =>
        string.Equals(levelName, SPECIAL_EPISODE_LEVEL, StringComparison.Ordinal) && (Quests.IsActive(FindVRSetQuest) || Quests.GetQuestState(FindVRSetQuest) == QuestState.Success);

    /// <summary>The subtitle set of a scene by the level table; none for scenes without one.</summary>
    public LocalizationSettings? GerRadioLocalization(string levelName) => levelName switch
    {
        "Chapter_01_SunriseOverTheWasteland" => radioEpisode1Subtitles,
        "Chapter_02_BrutalistPlayground" => radioEpisode2Subtitles,
        "Chapter_03_RatKebabContinued" => radioEpisode3Subtitles,
        "Chapter_04_AcrossTheTracks" => radioEpisode4Subtitles,
        "Chapter_05_RadiradiziPetroleum" => radioEpisode5Subtitles,
        "Chapter_06_Dovuvuzov" => radioEpisode6Subtitles,
        "Chapter_07_ChakraIsland" => radioEpisode7Subtitles,
        "Chapter_08_ShareTheSpoils" => radioEpisode8Subtitles,
        "Chapter_09_HumboldtBotanicalGardens" => radioEpisode9Subtitles,
        "Chapter_10_ThePeggyUtopianMuseum" => radioEpisode10Subtitles,
        "Chapter_11_StLukesHospital" => radioEpisode11Subtitles,
        "Chapter_12_Digidopamine" => radioEpisode12Subtitles,
        _ => null,
    };

    /// <summary>
    /// Runs at each episode start and on each language change. A change in mid-episode swaps the
    /// file while PlayingTime runs on, so the new lines join at the current position.
    /// </summary>
    public void SetSubtitleText()
    {
        var level = LevelName;
        // Tests the special episodes in the same order as CurrentLevelSong; the two must agree, or
        // the subtitles would belong to another episode.
        var set = IsSpecialEpisodeDigidopamine(level) ? radioEpisode15Subtitles
            : IsSpecialEpisodeGarbageIsland(level) ? radioEpisode14Subtitles
            : GerRadioLocalization(level);
        if (set is null || subtitlePlayer is null)
        {
            return;
        }

        subtitlePlayer.Initialize(this);
        subtitlePlayer.SetSubtitleSource(SubtitleLanguage.Pick(set, Localization.currentLanguage, $"Radio of {level}"));
    }

    public void OnOnGameStateChange(GameState state)
    {
        var playing = hasStarted && !isPaused;
        if (playing && state == GameState.GamePaused)
        {
            wasGamePaused = true;
            PlayPauseRadio(false);
        }
        else if (!playing && state == GameState.Realtime && wasGamePaused)
        {
            wasGamePaused = false;
            PlayPauseRadio(true);
        }
    }

    protected override void Awake()
    {
        World.Services.Get<RadioPlayerSlot>().Current = this;
        languageChanged = SetSubtitleText;
        Localization.OnLanguageChange += languageChanged;
        if (subtitlePlayer is not null)
        {
            subtitlePlayer.SetEnabled(SettingsValues.GetShouldShowSubtitles());
            subtitlePlayer.SetSize(SettingsValues.GetSubtitleSize() == 1);
        }

        gameStateChanged = OnOnGameStateChange;
        LevelManager.OnGameStateChange += gameStateChanged;
        // The lambdas are held in fields because removing a handler needs the same delegate; one
        // written out again in OnDestroy would match nothing.
        subtitlesSwitched = on => subtitlePlayer?.SetEnabled(on);
        subtitleSizeSet = large => subtitlePlayer?.SetSize(large);
        ShowSubtitles.ShowSubtitleEvent += subtitlesSwitched;
        SubtitleSize.SubtitleSizeSet += subtitleSizeSet;
    }

    protected override void OnDestroy()
    {
        radioInstance.Stop(AudioStopMode.Immediate);
        // Uses the field, since the Localization property would fetch a manager again if the
        // cached one were gone.
        if (localization is { IsDestroyed: false } && languageChanged is not null)
        {
            localization.OnLanguageChange -= languageChanged;
        }

        if (gameStateChanged is not null)
        {
            LevelManager.OnGameStateChange -= gameStateChanged;
        }

        // Both subtitle handlers are assigned together in Awake, so one check covers the two.
        if (subtitlesSwitched is not null)
        {
            ShowSubtitles.ShowSubtitleEvent -= subtitlesSwitched;
            SubtitleSize.SubtitleSizeSet -= subtitleSizeSet!;
        }

        var slot = World.Services.Get<RadioPlayerSlot>();
        // Another radio may have taken the slot since, and its entry must stay.
        if (slot.Current == this)
        {
            slot.Current = null;
        }
    }

    private LocalizationManager Localization => localization is { IsDestroyed: false } ? localization : localization = LocalizationManager.Instance;

    private string CurrentLevelSong()
    {
        var level = LevelName;
        // If both quest conditions hold, the Digidopamine one wins because it is tested first.
        return IsSpecialEpisodeDigidopamine(level) ? RADIO_EPISODE_15
            : IsSpecialEpisodeGarbageIsland(level) ? RADIO_EPISODE_14
            : _RADIO_EPISODES.GetValueOrDefault(level, RADIO_EPISODE_10);
    }

    // A saved position outside the episode (an edited save, a shorter episode since) would start it ended.
    private int CheckedTime(string episode, int dataTime)
    {
        var length = Audio.FindEvent(episode)?.LengthMilliseconds ?? 0;
        // An event that is not found, or has no length, gives 0, and then any time from 0 up is
        // accepted. With a length of 180000, 179999 passes, while 180000 and -1 start from the
        // beginning.
        if (dataTime >= 0 && (length == 0 || dataTime < length))
        {
            return dataTime;
        }

        Log.Warning($"Radio position {dataTime} ms is outside {episode} ({length} ms); it plays from the beginning.");
        return 0;
    }

    /// <summary>Starts an episode from a time in milliseconds; the instance it replaces is not stopped here.</summary>
    public void PlayRadioSegment(string segmentEvent, int dataTime)
    {
        radioInstance = Audio.CreateInstance(segmentEvent);
        // Set before Start, so the episode begins at this position instead of jumping to it.
        radioInstance.TimelinePosition = dataTime;
        radioInstance.Start();
        radioInstance.Release();
        // Comes after the instance is replaced, because the subtitles read their time from it
        // through PlayingTime.
        SetSubtitleText();
    }

    private bool HandleSpecialEpisode()
    {
        var level = LevelName;
        var path = radioInstance.Path;
        // Song 12 can give way to 14 or 15, and 14 to 15, but never back. After the change the
        // path no longer matches the same condition, so the next call returns false and the new
        // episode plays on.
        var restart = (path == RADIO_EPISODE_12 && (IsSpecialEpisodeDigidopamine(level) || IsSpecialEpisodeGarbageIsland(level)))
            || (path == RADIO_EPISODE_14 && IsSpecialEpisodeDigidopamine(level));
        if (!restart)
        {
            return false;
        }

        // Cleared first, because StartRadio would otherwise take the call as a request to play on
        // and come straight back here through PlayPauseRadio.
        hasStarted = false;
        // Stopped before StartRadio puts a new instance in the field, after which the old one
        // could no longer be reached from here; it fades out under the new episode.
        radioInstance.Stop(AudioStopMode.AllowFadeOut);
        StartRadio(0, false);
        return true;
    }
}
