using MorvathStudio.Corvane.BattleSystem;

namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A generator the enemies attack; blocks lines of sight. Its turn counting is added with the props.</summary>
public abstract class GeneratorProp : TurnProp
{
    public event Action<bool>? GameFinished;

    public override bool HasVisibleActivity => false;

    public abstract void OnLevelStarted(Action<LevelGoal, int>? levelGoalChanged);

    protected void RaiseGameFinished(bool result) => GameFinished?.Invoke(result);
}
