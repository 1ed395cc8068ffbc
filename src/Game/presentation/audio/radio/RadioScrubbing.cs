/*
 * Starts an episode when the object is enabled, at the configured start time, then copies the
 * playing position into the slider and time text on each update. Moving the slider sends the
 * position the other way through OnValueChange, which seeks and then has the subtitles reloaded.
 * The audio timeline counts in milliseconds and the slider in seconds, so values are converted at
 * each crossing.
 */
using System.Collections;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Subtitles;

namespace MorvathStudio.Corvane.Sound.Radio;

/// <summary>Plays one radio episode at a place with a time slider and a minutes:seconds display; the subtitles follow a scrub.</summary>
public sealed class RadioScrubbing : Component, IPlayerSubtitle
{
    public Transform? soundPosition;
    public int startPosMin;
    public int startPosSec;
    public Text? timerText;
    public EventReference radioEpisodeRef;
    public SubtitlePlayer? subtitlePlayer;
    public TextAsset? subText;

    [NonSerialized] private EventInstance radioInstance;
    [NonSerialized] private Slider? slider;
    [NonSerialized] private int length;
    [NonSerialized] private int currentPosition;

    public EventInstance RadioInstance => radioInstance;

    public float PlayingTime => radioInstance.TimelinePosition / 1000f;

    public bool IsPlaying => true;

    /// <summary>Whole seconds as minutes:seconds, two digits each below ten minutes (65 s is "01:05").</summary>
    public static string FormatTime(int seconds)
    {
        // A negative time shows as "00:00"; from 600 s on the minutes need no padding, so 605 s
        // gives "10:05".
        seconds = Math.Max(0, seconds);
        return (seconds < 600 ? "0" : string.Empty) + (seconds / 60) + ":" + (seconds % 60 < 10 ? "0" : string.Empty) + (seconds % 60);
    }

    public void OnValueChange(float value)
    {
        // Slider seconds become whole milliseconds, so 12.3456 becomes 12346.
        radioInstance.TimelinePosition = (int)Math.Round(value * 1000f, MidpointRounding.ToEven);
        // The seek applies even while the object is inactive; only the subtitle reload depends on
        // a routine.
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(ResetSubtitles());
        }
    }

    protected override void Awake() => slider = GetComponent<Slider>();

    protected override void OnEnable()
    {
        radioInstance.Stop(AudioStopMode.Immediate);
        radioInstance = World.Services.Get<AudioSystem>().CreateInstance(radioEpisodeRef);
        // 1 min 30 s gives 60000 + 30000 = 90000 ms.
        currentPosition = (startPosMin * 60000) + (startPosSec * 1000);
        radioInstance.TimelinePosition = currentPosition;
        if (soundPosition is not null)
        {
            radioInstance.Set3DAttributes(Attributes3D.From(soundPosition));
        }

        radioInstance.Start();
        radioInstance.Release();
        length = radioInstance.Description?.LengthMilliseconds ?? 0;
        if (slider is not null)
        {
            // The range goes in before the value, so the start position meets this episode's
            // length; without a description the length is 0.
            slider.maxValue = length / 1000f;
            slider.SetValueWithoutNotify(currentPosition / 1000f);
        }

        if (subtitlePlayer is not null)
        {
            subtitlePlayer.Initialize(this);
            subtitlePlayer.SetSubtitleSource(subText);
        }
    }

    protected override void Update()
    {
        currentPosition = radioInstance.TimelinePosition;
        // Set without notifying, otherwise each update would come back through OnValueChange as a
        // scrub.
        slider?.SetValueWithoutNotify(currentPosition / 1000f);
        if (timerText is not null)
        {
            timerText.Value = FormatTime(currentPosition / 1000);
        }
    }

    // Once the frame is over, so that the player looks the line up for the new position.
    private IEnumerator ResetSubtitles()
    {
        yield return WaitEndOfFrame.Instance;
        subtitlePlayer?.SetSubtitleSource(subText);
    }
}
