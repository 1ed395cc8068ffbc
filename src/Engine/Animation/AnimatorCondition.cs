namespace MorvathStudio.Engine.Animation;

/// <summary>One test on a parameter; a transition fires only when all of its conditions hold.</summary>
public sealed class AnimatorCondition
{
    public AnimatorCondition(int parameterIndex, AnimatorConditionMode mode, float threshold = 0)
    {
        ParameterIndex = parameterIndex;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Index into the controller's parameter list.</summary>
    public int ParameterIndex { get; }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }
}
