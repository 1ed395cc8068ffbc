/*
 * Gives displacement tests a movable, attackable object with mostly fixed answers. On puts it on a
 * tile and links the two, and TakeDamage then adds up the hits in Damage, which a test can read.
 * Completion callbacks run before the method returns, so an action waiting for the box needs no
 * extra frames.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Actions.Displacement;

/// <summary>A movable object of the enemy's side that is not a unit, as the box prop is, until the props land.</summary>
internal sealed class TestBox : IActiveObject, IMoveable, IAttackable
{
    public Node? currentNode { get; set; }

    public int TeamID { get; set; } = 1;

    public bool IsTargetable => true;

    public bool IsHacked { get; set; }

    public Transform? HookPosition => null;

    public IUnit? Attacker { get; set; }

    public Action<ActionEffect>? applyEffect { get; set; }

    public bool IsDestroyed => false;

    public Node? CurrentNode => currentNode;

    /// <summary>
    /// Sum of the damage received so far, not damage the box deals.
    /// </summary>
    public int Damage { get; private set; }

    public static TestBox On(Node node)
    {
        // Both ends of the link are set here, the box's node and the tile's active object.
        var box = new TestBox { currentNode = node };
        node.SetActiveObject(box);
        return box;
    }

    public bool IsEnemyTo(IActiveObject? activeObject) => activeObject is not null && activeObject.TeamID != TeamID;

    public void SetStartPosition(Node node) => node.SetActiveObject(this);

    /// <summary>
    /// A box without a tile reports the zero vector instead of failing.
    /// </summary>
    public Vector3 WorldPos() => currentNode?.WorldPosition ?? Vector3.Zero;

    public void SetTargetable(bool targetable)
    {
    }

    /// <summary>
    /// Stays 1 however often the box is hit.
    /// </summary>
    public int GetHealthPoints() => 1;

    public int GetInitialHealthPoints() => 1;

    public void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => onFinish();

    /// <summary>
    /// Reports success without changing currentNode or calling onUnitKilled.
    /// </summary>
    public bool SetOnNode(Node node, bool isExecutor, Action? onUnitKilled) => true;

    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        Damage += damage;
        onReactionFinished?.Invoke();
    }

    public int GetCurrentOrientation() => 0;
}
