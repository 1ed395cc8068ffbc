/*
 * Shows the winning or the losing list of texts, one at a time, when ShowEndMessage is called.
 * Start only makes the text transparent; Sequence then does the timing and writes alpha through
 * SetAlpha. Nothing is reported when the list ends, and an empty list ends at once.
 */
using System.Collections;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Messages;

/// <summary>The end messages of the ending: each text fades in, holds and fades out, in game time, with no skip.</summary>
public sealed class GameEndMessage : Component
{
    public Text? text;
    public float fadeInTime = 1f;
    public float fadeOutTime = 1f;
    public float pauseTime = 0.5f;
    public List<MessageBase> winMessages = [];
    public List<MessageBase> looseMessages = [];

    public void ShowEndMessage(bool isWin) => StartRoutine(Sequence(isWin ? winMessages : looseMessages));

    protected override void Start() => SetAlpha(0f);

    private IEnumerator Sequence(List<MessageBase> messages)
    {
        foreach (var message in messages)
        {
            SetAlpha(0f);
            if (text is not null)
            {
                text.Value = LocalizationManager.Instance.GetString(message.messageID);
            }

            // A fade time of zero skips the loop and its division, and the text appears at full
            // alpha directly.
            for (var t = 0f; t < fadeInTime; t += Time.DeltaTime)
            {
                SetAlpha(Math.Clamp(t / fadeInTime, 0f, 1f));
                yield return WaitEndOfFrame.Instance;
            }

            SetAlpha(1f);
            // Each message brings its own hold time, while the fades and the pause are shared by
            // the whole list.
            yield return new WaitSeconds(message.duration);
            for (var t = 0f; t < fadeOutTime; t += Time.DeltaTime)
            {
                SetAlpha(1f - Math.Clamp(t / fadeOutTime, 0f, 1f));
                yield return WaitEndOfFrame.Instance;
            }

            SetAlpha(0f);
            yield return new WaitSeconds(pauseTime);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (text is not null)
        {
            // Only alpha is replaced, so the text keeps its own colour.
            text.color = text.color with { A = alpha };
        }
    }
}
