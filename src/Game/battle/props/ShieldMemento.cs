using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;

/// <summary>Where a shield hung and whether it glowed and lay dropped, before a pick-up.</summary>
public sealed class ShieldMemento : IMemento
{
    public Vector3 Position { get; init; }

    public Vector3 EulerAngles { get; init; }

    public Transform? Parent { get; init; }

    public bool IsOnGround { get; init; }

    public bool GlowingEffectActive { get; init; }

    public UndoType Order() => UndoType.Shield;
}
