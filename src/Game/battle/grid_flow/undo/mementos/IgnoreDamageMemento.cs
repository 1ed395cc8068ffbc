/*
 * Carries one DamageInstanceCount from snapshot to restore, under the kind IgnoreDamage.
 */
namespace MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;

public sealed class IgnoreDamageMemento : IMemento
{
    public int DamageInstanceCount;

    public UndoType Order() => UndoType.IgnoreDamage;
}
