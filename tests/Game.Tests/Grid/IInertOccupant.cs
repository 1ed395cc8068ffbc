using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Grid;

/// <summary>
/// The occupant contract of a prop double that is nothing but an obstacle: never a target, no health, an enemy
/// to everyone, and an attack on it goes straight on. Team, hacking and attacker stay with the prop.
/// </summary>
internal interface IInertOccupant : IActiveObject
{
    Transform Transform { get; }

    bool IActiveObject.IsTargetable => false;

    Transform? IActiveObject.HookPosition => null;

    bool IActiveObject.IsEnemyTo(IActiveObject? activeObject) => true;

    Vector3 IActiveObject.WorldPos() => Transform.Position;

    void IActiveObject.SetTargetable(bool targetable)
    {
    }

    int IActiveObject.GetHealthPoints() => 0;

    int IActiveObject.GetInitialHealthPoints() => 0;

    void IActiveObject.PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => onFinish();
}
