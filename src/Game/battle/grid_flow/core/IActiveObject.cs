using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Core;

/// <summary>Anything that stands on a node: a unit or a prop.</summary>
public interface IActiveObject
{
    bool IsEnemyTo(IActiveObject? activeObject);

    Node? currentNode { get; set; }

    void SetStartPosition(Node node);

    Vector3 WorldPos();

    void SetTargetable(bool targetable);

    bool IsTargetable { get; }

    int TeamID { get; set; }

    int GetHealthPoints();

    int GetInitialHealthPoints();

    /// <summary>Called on a target before an attack lands; onFinish continues the attack.</summary>
    void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish);

    bool IsHacked { get; set; }

    /// <summary>Where a hook attaches.</summary>
    Transform? HookPosition { get; }

    IUnit? Attacker { get; set; }
}
