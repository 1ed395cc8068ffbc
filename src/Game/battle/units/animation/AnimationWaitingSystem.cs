namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>The count of animations an action or prop has started and not yet seen finish.</summary>
public sealed class AnimationWaitingSystem
{
    private int currentAnimationCount;

    public int Count => currentAnimationCount;

    public bool IsFinished => currentAnimationCount <= 0;

    public void SetInitial(int count) => currentAnimationCount = count;

    public void Started() => currentAnimationCount++;

    public void Finished() => currentAnimationCount--;
}
