namespace MorvathStudio.Engine.Animation;

/// <summary>The middle joints whose bend a hint position steers, one for each <see cref="IKGoal"/> in the same order.</summary>
public enum IKHint
{
    LeftKnee = 0,
    RightKnee = 1,
    LeftElbow = 2,
    RightElbow = 3,
}
