/*
 * Carries the state of one node from snapshot to restore: plain values for level, flooding,
 * disabling and fire, and references to the prop, active object and unit, not copies of them.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;

public sealed class NodeMemento : IMemento
{
    public TileLevel TileLevel;
    public bool TileFlooded;
    public bool TileDisabled;
    public IActivate? PropObject;
    public IActiveObject? ActiveObject;
    public Unit? UnitOnStart;
    public bool OnFire;
    public List<ActionEffect> Effects = [];

    public UndoType Order() => UndoType.Node;
}
