/*
 * Occupies a node for a team, with health fixed at 1. SetStartPosition links piece and node both
 * ways and moves the piece there. Action preparation completes immediately and trait queries find
 * nothing, so callers get an answer without any unit logic behind it.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>A stand-in occupant for board previews: a team on a node, no traits, no actions.</summary>
public sealed class BoardPiece : Component, IActiveObject, IUnit
{
    public int team;

    public Node? currentNode { get; set; }

    public bool IsTargetable { get; private set; } = true;

    public int TeamID
    {
        get => team;
        set => team = value;
    }

    public bool IsHacked { get; set; }

    public Transform? HookPosition => Transform;

    public IUnit? Attacker { get; set; }

    public bool IsEnemyTo(IActiveObject? activeObject) => activeObject is not null && activeObject.TeamID != TeamID;

    public void SetStartPosition(Node node)
    {
        // The old node is cleared before the new one is claimed; in the other order, placing the
        // piece again on its own node would leave that node empty.
        currentNode?.SetActiveObject(null);
        currentNode = node;
        node.SetActiveObject(this);
        Transform.Position = node.WorldPosition;
    }

    public Vector3 WorldPos() => Transform.Position;

    public void SetTargetable(bool targetable) => IsTargetable = targetable;

    public int GetHealthPoints() => 1;

    public int GetInitialHealthPoints() => 1;

    public void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => onFinish();

    public ITrait? GetTraitByType<T>() where T : class, ITrait => null;

    public List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait => [];
}
