using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>What the AI side and the result test use of a unit that decides with a decision tree.</summary>
public interface IAIBattleUnit : IBattleUnit
{
    bool IsRobot { get; }

    int UnitsNeededForSpawn { get; }

    Transform? spawningStartPosition { get; }

    /// <summary>Runs the decision tree once (nothing for a hacked robot or a dead unit).</summary>
    void DecideOnNextAction();

    /// <summary>A special end condition of the unit's tree; true when it decides the battle.</summary>
    bool IsGameOver(out bool result, Action<LevelGoal, int> setLevelGoal);

    void OnLevelStarted(Action<LevelGoal, int> setLevelGoal);

    /// <summary>The attack the unit would use first: the last usable one that is not a skip, else the first.</summary>
    AttackItemAction? GetPriorityAction();

    event Action<List<Node>>? OnStartMove;

    Func<List<IUnit>>? getEnemyUnits { get; set; }

    Func<Node, (int I, int J)>? getNodeCoordinates { get; set; }

    Func<List<Node>?, int>? getPathCost { get; set; }

    Func<IUnit, Node, List<Node>?>? getPathToTarget { get; set; }

    Func<IUnit, Node, List<Node>?>? getPathToNode { get; set; }

    Func<IUnit, Node, List<Node>?>? getNearestPathToAttack { get; set; }

    Func<IUnit, Node, List<Node>?>? getPathToTargetIgnoringObstacles { get; set; }

    Func<IUnit, Node, List<Node>?>? getPathToNodeIgnoringObstacles { get; set; }

    Func<List<Prop>>? getAttackableProps { get; set; }

    Func<Node, GridSearchType, int, List<Node>>? getAllMovementReachableNodes { get; set; }

    Func<List<Node>>? GetAllNodes { get; set; }
}
