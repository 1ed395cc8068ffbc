/*
 * Builds a small level in a headless world so that tests can read back each sound the radio asks
 * for. The constructor registers the audio events and the filter parameter, settles the subtitles,
 * registers two scenes and loads one, in that order because Build reads the subtitles when a scene
 * is made. Properties look objects up by name in the current world on access, so they follow a
 * scene change. SavedAndLoaded carries a recorded game from one fixture into a second one, and
 * both stay the caller's to dispose.
 */
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Subtitles;
using MorvathStudio.Library.UI.Toolkit;

namespace MorvathStudio.Game.Tests.Sound;

/// <summary>A level with a radio, its subtitle label and a level manager, in a world whose audio records every call.</summary>
internal sealed class RadioFixture : IDisposable
{
    /// <summary>
    /// In milliseconds: 10 × 60 × 1000 = 600,000, so a test can run past the end by adding a
    /// second.
    /// </summary>
    public const int EpisodeLength = 10 * 60 * 1000;
    public const string OnClick = "event:/VRN/Radio On";
    public const string OffClick = "event:/VRN/Radio Off";

    /// <summary>
    /// Read once, when the type is first initialised; a missing file therefore fails every test
    /// that uses the fixture, not just those about subtitles.
    /// </summary>
    public static readonly string Srt = File.ReadAllText(Path.Combine(GameContent.Root, "subtitles", "radio_episode01_english.srt"));

    public RadioFixture(string scene = "Chapter_01_SunriseOverTheWasteland", LocalizationSettings? subtitles = null)
    {
        Host = new HeadlessHost();
        Audio = AudioSystem.Current;
        // Range takes a start and a count, so this registers Song 1 to Song 15, each with a
        // half-second fade-out.
        foreach (var n in Enumerable.Range(1, 15))
        {
            Audio.RegisterEvent(new EventDescription("event:/VRN/Song " + n, EpisodeLength, busPath: "bus:/VRN", fadeOutSeconds: 0.5f));
        }

        Audio.RegisterEvent(new EventDescription(RadioPlayer.RADIO_EPISODE_RIZUVIVID_DRIVE, EpisodeLength, busPath: "bus:/VRN"));
        Audio.RegisterEvent(new EventDescription(OnClick, 200, busPath: "bus:/UI"));
        Audio.RegisterEvent(new EventDescription(OffClick, 200, busPath: "bus:/UI"));
        Audio.RegisterGlobalParameter(new AudioParameterDescription(RadioPlayer.RADIO_FILTER));
        Subtitles = subtitles ?? English(Srt);
        AddScene(scene);
        AddScene("Other");
        Load(scene);
    }

    public HeadlessHost Host { get; }

    public AudioSystem Audio { get; }

    public SilentAudioBackend Backend => (SilentAudioBackend)Audio.Backend;

    public LocalizationSettings Subtitles { get; }

    /// <summary>
    /// Throws when the level has no such object, for instance after a test has destroyed it.
    /// </summary>
    public RadioPlayer Radio => GameObject.Find("Radio")!.GetComponent<RadioPlayer>()!;

    public LevelManager Level => GameObject.Find("Level")!.GetComponent<LevelManager>()!;

    public UiTextLabel Label => GameObject.Find("Subtitle")!.GetComponent<UiTextLabel>()!;

    public float Filter => Audio.GetGlobalParameter(RadioPlayer.RADIO_FILTER);

    public QuestLog Quests => Host.World.Services.Get<QuestLog>();

    public static LocalizationSettings English(string srt) => Set((SystemLanguage.English, srt));

    /// <summary>
    /// Keeps one entry per pair in the order given and merges nothing, so a test decides which
    /// language comes first.
    /// </summary>
    public static LocalizationSettings Set(params (SystemLanguage Language, string Srt)[] files) => new()
    {
        languageList = files.Select(f => new Language { languageID = f.Language, languageFile = new TextAsset($"subtitles/{f.Language}.srt", f.Srt) }).ToList(),
    };

    /// <summary>
    /// Scenes share one builder and differ only by name, which is what lets a test tie the episode
    /// to the scene name.
    /// </summary>
    public void AddScene(string name) => Host.World.Scenes.Registry.Add(name, $"scenes/Test/{name}.yaml", Build);

    public void Load(string name)
    {
        Assert.True(Host.World.Scenes.LoadScene(name));
        // The frames give the new level's components time to start, and the old level's objects
        // time to go, before a test looks anything up.
        Host.RunFrames(2);
    }

    /// <summary>Records the game, starts a fresh world and hands the new level's savers the records.</summary>
    public static RadioFixture SavedAndLoaded(RadioFixture before, string scene = "Chapter_01_SunriseOverTheWasteland")
    {
        // The game has to be recorded before the next fixture is created, because that one brings
        // up a new world.
        var game = SaveSystem.Current.RecordSavedGame();
        var after = new RadioFixture(scene);
        SaveSystem.Current.CurrentSavedGame = game;
        SaveSystem.Current.ApplySavedGame();
        return after;
    }

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene)
    {
        scene.CreateObject("Level").AddComponent<LevelManager>();
        var subtitleObject = scene.CreateObject("Subtitles");
        var player = subtitleObject.AddComponent<SubtitlePlayer>();
        var labelObject = scene.CreateObject("Subtitle");
        labelObject.AddComponent<Text>();
        player.subtitleLabel = labelObject.AddComponent<UiTextLabel>();
        var radioObject = scene.CreateObject("Radio");
        var radio = radioObject.AddComponent<RadioPlayer>();
        radio.radioPlayRef = new EventReference(OnClick);
        radio.radioPauseRef = new EventReference(OffClick);
        radio.subtitlePlayer = player;
        radio.radioEpisode1Subtitles = Subtitles;
        radio.radioEpisode12Subtitles = Subtitles;
        // Episodes 14 and 15 get one line each, shown from 0.5 to 2 seconds, so the label's text
        // tells which of them is playing.
        radio.radioEpisode14Subtitles = English("1\n00:00:00,500 --> 00:00:02,000\nFourteen.\n");
        radio.radioEpisode15Subtitles = English("1\n00:00:00,500 --> 00:00:02,000\nFifteen.\n");
    }
}
