using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>The boat pusher goal prop, worked by a character. Its pushing is added with the props.</summary>
public abstract class BoatPusher : TurnProp
{
    public event Action<bool>? GameFinished;

    /// <summary>The operator's battle unit, set by the battle manager at start.</summary>
    public IUnit? OwnerUnit { get; set; }

    public abstract void OnLevelStarted(Action<LevelGoal, int>? levelGoalChanged);

    /// <summary>After 1 s the operator is released from the pusher's transform.</summary>
    public abstract void SetFinished();

    protected void RaiseGameFinished(bool result) => GameFinished?.Invoke(result);
}
