/*
 * Holds a snapshot of one unit's battle state as plain public fields: its points, turn state,
 * pose, nodes, effects, traits, attacks and carried prop. It applies nothing itself; its one
 * method, Order, returns UndoType.Unit to tell the undo system which kind of memento this is.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.BattleSystem.Units;

public sealed class UnitMemento : IMemento
{
    public bool HasMoved;
    public UnitTurnState TurnState;
    public int MovementPoints;
    public float WalkSpeed;
    public Node? PreviousEndNode;
    public bool IsDead;
    public Node? CurrentNode;
    /// <summary>
    /// The list fields start empty rather than null, so a memento that is only partly filled can
    /// still be enumerated.
    /// </summary>
    public List<IActivate> EnabledActivators = [];
    public bool Swimming;
    public Vector3 Position;
    public Quaternion Rotation;
    public int ActionPoints;
    public List<ActionEffect> Effects = [];
    public List<ITrait> Traits = [];
    public AttackItemAction? ExecutingActtackAction;
    public int HealthPoints;
    public List<AttackItemAction> AttackActions = [];
    public Prop? EquiptedProp;

    // The carried shield's reduction goes with the shield, so an undo of its pick-up takes it back too.
    public int ShieldDamage;

    public UndoType Order() => UndoType.Unit;
}
