/*
 * Plays a list of messages as one routine and then hands over to the first chapter. Start calls
 * Show with Finished as the callback, and Sequence walks through the messages frame by frame.
 * Meanwhile the cinematic input events, subscribed from Awake to OnDestroy, reach in from outside:
 * AdvanceText only sets a flag that Sequence reads, while SkipText stops the routine. Both the
 * natural end and the skip go through Complete, which lets the callback run only once.
 */
using System.Collections;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Messages;

/// <summary>
/// The intro messages of a new main-story game, one after another with fades and their own camera and sound; a short
/// tap ends the current hold, holding the skip control ends them all. Then the first chapter loads.
/// </summary>
public sealed class FirstTimeMessage : Component
{
    public const string FirstChapter = "Chapter_01_SunriseOverTheWasteland";
    public const int ShownPriority = 200;
    public const int PastPriority = -5;

    public SceneLoader? sceneLoader;
    public GameObject? loadingScreen;
    public float fadeInTime = 1f;
    public float fadeOutTime = 1f;
    public float pauseTime = 0.5f;
    public List<MessageData> messageData = [];
    public Text? text;
    public SkipLabel? skipLabel;
    public EventReference waterEventRef;

    [NonSerialized] private Action? onFinish;
    [NonSerialized] private Routine? sequence;
    /// <summary>
    /// Set by a tap and cleared when a hold ends. A tap during the fade-in is therefore kept, and
    /// the hold that follows ends without waiting a frame.
    /// </summary>
    [NonSerialized] private bool skipText;
    [NonSerialized] private bool finished;
    [NonSerialized] private EventInstance waterInstance;
    [NonSerialized] private EventInstance soundInstance;
    [NonSerialized] private Action? skip;
    [NonSerialized] private Action? advance;

    /// <summary>The index of the message showing now, -1 before the first.</summary>
    public int CurrentMessage { get; private set; } = -1;

    public void Show(Action? finish)
    {
        onFinish = finish;
        GameObject.SetActive(true);
        SetAlpha(0f);
        sequence = StartRoutine(Sequence());
        if (skipLabel is not null)
        {
            skipLabel.skipableIntro = true;
        }
    }

    public void AdvanceText() => skipText = true;

    public void SkipText()
    {
        // Once the messages are over, a late skip must not touch the text or the label again.
        if (finished)
        {
            return;
        }

        if (skipLabel is not null)
        {
            skipLabel.skipableIntro = false;
        }

        // The routine has to stop before Complete, or it would go on changing text, cameras and
        // sounds while the chapter loads.
        if (sequence is not null)
        {
            StopRoutine(sequence);
            sequence = null;
        }

        SetAlpha(0f);
        Complete();
    }

    public void Finished()
    {
        // Shown before the load is requested, so it covers the wait; without a scene loader the
        // world's own scenes take the request.
        loadingScreen?.SetActive(true);
        if (sceneLoader is not null)
        {
            sceneLoader.LoadScene(FirstChapter);
        }
        else
        {
            World.Scenes.LoadScene(FirstChapter);
        }
    }

    protected override void Awake()
    {
        waterInstance = SoundManager.Play2DEvent(waterEventRef);
        skip = SkipText;
        advance = AdvanceText;
        CinematicInput.OnSkip += skip;
        CinematicInput.OnSimpleSkip += advance;
    }

    protected override void Start() => Show(Finished);

    protected override void OnDisable()
    {
        waterInstance.Stop();
        soundInstance.Stop();
    }

    protected override void OnDestroy()
    {
        CinematicInput.OnSkip -= skip;
        CinematicInput.OnSimpleSkip -= advance;
    }

    private IEnumerator Sequence()
    {
        for (var i = 0; i < messageData.Count; i++)
        {
            var message = messageData[i];
            CurrentMessage = i;
            // The earlier camera drops to -5 as this one rises to 200. The last message's camera
            // keeps 200, since no later message lowers it.
            if (i > 0 && messageData[i - 1].messageCamera is { } previous)
            {
                previous.priority = PastPriority;
            }

            if (message.messageCamera is { } camera)
            {
                camera.priority = ShownPriority;
            }

            SetAlpha(0f);
            soundInstance.Stop();
            if (!message.soundEventRef.IsNull)
            {
                soundInstance = SoundManager.Play2DEvent(message.soundEventRef);
            }
            SetText(message.messageID);
            // With a fade of 1 second and frames of 0.25, alpha goes 0, 0.25, 0.5, 0.75; the line
            // after the loop supplies the final 1.
            for (var t = 0f; t < fadeInTime; t += Time.DeltaTime)
            {
                SetAlpha(Math.Clamp(t / fadeInTime, 0f, 1f));
                yield return WaitEndOfFrame.Instance;
            }

            SetAlpha(1f);
            // Checked once a frame, so a tap ends the hold at the next check, but neither fade is
            // cut short.
            for (var t = 0f; t < message.duration && !skipText; t += Time.DeltaTime)
            {
                yield return WaitEndOfFrame.Instance;
            }

            skipText = false;
            // Looks the key up again, so the fade-out shows what the localization returns now, not
            // what it returned before the hold.
            SetText(message.messageID);
            for (var t = 0f; t < fadeOutTime; t += Time.DeltaTime)
            {
                SetAlpha(1f - Math.Clamp(t / fadeOutTime, 0f, 1f));
                yield return WaitEndOfFrame.Instance;
            }

            SetAlpha(0f);
            yield return new WaitSeconds(pauseTime);
            soundInstance.Stop();
        }

        sequence = null;
        Complete();
    }

    private void Complete()
    {
        if (finished)
        {
            return;
        }

        // Set before the callback runs, so a call that comes back here from inside it returns at
        // the check above.
        finished = true;
        onFinish?.Invoke();
    }

    private void SetText(string key)
    {
        if (text is not null)
        {
            text.Value = LocalizationManager.Instance.GetString(key);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (text is not null)
        {
            text.color = text.color with { A = alpha };
        }
    }
}
