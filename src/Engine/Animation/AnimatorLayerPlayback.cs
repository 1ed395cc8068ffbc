namespace MorvathStudio.Engine.Animation;

/// <summary>Run-time state of one layer of one animator.</summary>
internal sealed class AnimatorLayerPlayback
{
    public AnimatorLayerPlayback(AnimatorLayer layer, AnimatorStateBehaviour[][] behaviours)
    {
        Layer = layer;
        Behaviours = behaviours;
        Reset();
    }

    public AnimatorLayer Layer { get; }

    /// <summary>This animator's copies of the behaviours, per state.</summary>
    public AnimatorStateBehaviour[][] Behaviours { get; }

    public float Weight { get; set; }

    public int Current { get; set; }

    /// <summary>Normalized time of the current state.</summary>
    public double Time { get; set; }

    /// <summary>The current state has not advanced since it was entered: events at its very start are still due.</summary>
    public bool StartPending { get; set; }

    public AnimatorTransition? Transition { get; set; }

    public int Next { get; set; } = -1;

    public double NextTime { get; set; }

    public bool NextStartPending { get; set; }

    /// <summary>Seconds the transition has run.</summary>
    public double Elapsed { get; set; }

    public void Reset()
    {
        Weight = Layer.DefaultWeight;
        Current = Layer.DefaultState;
        Time = 0;
        StartPending = true;
        ClearTransition();
    }

    public void ClearTransition()
    {
        Transition = null;
        Next = -1;
        NextTime = 0;
        NextStartPending = false;
        Elapsed = 0;
    }
}
