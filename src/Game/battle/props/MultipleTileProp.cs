using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A lever that strikes a fixed set of tiles when a unit hits it. Its strike is added with the props.</summary>
public abstract class MultipleTileProp : Prop, IActivate
{
    public Action? OnPickedUp { get; set; }

    public abstract List<string> ActivatorsIdTypes { get; }

    public Node? CurrentNode => currentNode;

    public abstract int Damage { get; }

    public virtual bool CanShareSpace => false;

    public virtual bool ApplyOnActivate => false;

    public abstract void Activate(Node? node, Node? node2, Action? onFinished);

    void IActivate.Activate(Node node, Node? node2, Action? onFinished) => Activate(node, node2, onFinished);

    public abstract bool IsPossibleToMove(Node requiredNode);

    public abstract List<TilePropsUi> GetAffectedNode(IUnit unit);

    public virtual List<BuffID> GetAttackBuffs(IUnit unit) => [];
}
