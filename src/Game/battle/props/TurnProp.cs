namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A prop that acts in the battle's prop phases, one after the other.</summary>
public abstract class TurnProp : Prop
{
    /// <summary>Raised when the prop leaves the battle; the battle manager drops it from its active props.</summary>
    public event Action<TurnProp>? OnRemoveTurnProp;

    public virtual bool HasVisibleActivity => true;

    public virtual bool ShouldActivateOnHumanTurn => false;

    /// <summary>Performs the prop's turn action and calls onActionFinished when it is done.</summary>
    public abstract void OnTurnEnd(Action onActionFinished);

    public virtual void RemoveProp() => OnRemoveTurnProp?.Invoke(this);
}
