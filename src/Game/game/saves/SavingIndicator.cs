using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The "saving" label: it fades in and out each time a slot has been written; a new save restarts the fade.</summary>
public sealed class SavingIndicator : Component
{
    public Text? label;

    /// <summary>The label's alpha at evenly spaced keys over the fade, linearly between them.</summary>
    public List<float> animationCurve = [0f, 1f, 1f, 0f];

    /// <summary>Seconds of one fade.</summary>
    public float animationTime = 1.5f;

    [NonSerialized] private Routine? fade;
    [NonSerialized] private Action? onSave;

    public static event Action OnSave
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    private static readonly EventKey<NoArgs> SaveEvent = new("Saving indicator listener");

    private static WorldEvent<NoArgs> Notice => SaveEvent.InCurrentWorld;

    public bool IsFading => fade is { IsRunning: true };

    public static void ShowSaveIndicator() => Notice.Raise(default);

    /// <summary>The curve's value at x, where the keys sit at 0, 1, 2…; clamped at both ends.</summary>
    public float Evaluate(float x)
    {
        if (animationCurve.Count == 0)
        {
            return 0f;
        }

        var last = animationCurve.Count - 1;
        if (x <= 0f)
        {
            return animationCurve[0];
        }

        if (x >= last)
        {
            return animationCurve[last];
        }

        var at = (int)x;
        return animationCurve[at] + ((animationCurve[at + 1] - animationCurve[at]) * (x - at));
    }

    protected override void Awake()
    {
        onSave = StartFade;
        OnSave += onSave;
    }

    protected override void OnDestroy() => Notice.Remove(onSave);

    private void StartFade()
    {
        StopRoutine(fade);
        fade = GameObject.ActiveInHierarchy ? StartRoutine(Fade()) : null;
    }

    private System.Collections.IEnumerator Fade()
    {
        var time = 0f;
        var keys = animationCurve.Count;
        while (time < animationTime)
        {
            SetAlpha(Evaluate(time * keys / animationTime));
            time += Time.DeltaTime;
            yield return WaitEndOfFrame.Instance;
        }

        SetAlpha(0f);
    }

    private void SetAlpha(float alpha)
    {
        if (label is not null)
        {
            var c = label.color;
            label.color = new Engine.Mathematics.Color(c.R, c.G, c.B, alpha);
        }
    }
}
