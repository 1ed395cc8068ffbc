using MorvathStudio.Corvane.BattleSystem.Animations;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A prop that acts once per cycle in a prop phase of the battle: at the end of the cycle, or between sides when
/// <see cref="ShouldActivateOnHumanTurn"/>. Its turn counts the reactions it starts and reports once, when they have ended.
/// </summary>
public abstract class TurnProp : Prop
{
    [NonSerialized] protected Action? onActionFinished;
    [NonSerialized] protected AnimationWaitingSystem animationWaitingSystem = new();

    /// <summary>Raised when the prop leaves the battle; the battle manager drops it from its active props.</summary>
    public event Action<TurnProp>? OnRemoveTurnProp;

    /// <summary>The battle camera focuses the prop before its turn.</summary>
    public virtual bool HasVisibleActivity => true;

    public virtual bool ShouldActivateOnHumanTurn => false;

    /// <summary>Performs the prop's turn action and calls onActionFinished once, when it is over.</summary>
    public abstract void OnTurnEnd(Action onActionFinished);

    public virtual void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished && onActionFinished is { } finished)
        {
            onActionFinished = null;
            finished();
        }
    }

    public virtual void OnReactionFinished()
    {
        animationWaitingSystem.Finished();
        CheckFinish();
    }

    public virtual void RemoveProp() => OnRemoveTurnProp?.Invoke(this);
}
