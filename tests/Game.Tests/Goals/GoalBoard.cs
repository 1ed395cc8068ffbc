/*
 * Wraps a PropBoard and records what its battle manager announces, so goal tests can compare whole
 * lists of results and notices.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Game.Tests.Props;

namespace MorvathStudio.Game.Tests.Goals;

/// <summary>The props board with the battle's results and level-goal notices recorded.</summary>
internal sealed class GoalBoard : IDisposable
{
    public readonly PropBoard Props;
    public readonly List<bool> Results = [];
    public readonly List<(LevelGoal Goal, int Param)> Goals = [];

    public GoalBoard(int width = 8, int length = 8)
    {
        Props = new PropBoard(width, length);
        // Subscribing here, ahead of Start, keeps the notices that are raised as the battle
        // starts.
        Manager.OnGameResult += Results.Add;
        Manager.OnLevelGoalSet += (goal, param) => Goals.Add((goal, param));
    }

    public BattleManager Manager => Props.Real.Manager;

    public void Start() => Props.Real.Start();

    public void Dispose() => Props.Dispose();
}
