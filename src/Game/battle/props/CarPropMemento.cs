using MorvathStudio.Corvane.BattleSystem.UndoSystem;

namespace MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;

/// <summary>Whether a car half still had its door.</summary>
public sealed class CarPropMemento : IMemento
{
    public bool DoorAttached { get; init; }

    public UndoType Order() => UndoType.CarProp;
}
