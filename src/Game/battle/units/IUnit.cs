using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>How battle flow, sides, actions, props, AI and HUD reach a unit.</summary>
public interface IUnit
{
    /// <summary>Battle set-up: agent, traits, actions, inventory, basic clips, battle layer.</summary>
    void Initialise();

    /// <summary>Turn start: action point back, used-up attacks dropped, cooldowns counted down.</summary>
    void RestoreActionPoints();

    void RestoreMovementPoints(bool isBloodLustReset);

    void RemoveActionPoints();

    void RemoveMovementPoints();

    /// <summary>The battle's effects for the current step are done; the unit goes on.</summary>
    void ContinueAfterEffect();

    bool MoveOnPath(List<Node>? path, bool recordMove);

    void DoAction(Node node);

    bool CanBeSelected();

    bool CanBeDeselected();

    bool TryExecuteAction(Node node);

    void SetStartPosition(Node node);

    GridSearchType GetMovementSearchType();

    bool IsMoveActionExecutableOnUnits();

    bool IsMoveOnPathExecutable(List<Node> path);

    UnitTurnState GetCurrentState();

    string UnitName { get; set; }

    /// <summary>The first temporary trait of exactly class T, else the first persistent one, else null.</summary>
    ITrait? GetTraitByType<T>() where T : class, ITrait;

    /// <summary>All temporary traits of exactly class T, in list order.</summary>
    List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait;

    void RemoveCurrentAttackAction(Action? onFinish);
}
