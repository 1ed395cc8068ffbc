using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>Preview of one object an attack would hit, shown by the HUD.</summary>
public sealed class DamageInfo
{
    public DamageInfo(IAttackable? attackable, Node node, int damage)
    {
        Attackable = attackable;
        Node = node;
        Damage = damage;
    }

    public DamageInfo(IAttackable? attackable, Node node, int damage, List<BuffID> buffs)
        : this(attackable, node, damage) => Buffs.AddRange(buffs);

    /// <summary>The unit that would be hit; null when the node holds none.</summary>
    public IAttackable? Attackable { get; set; }

    public Node Node { get; set; }

    public int Damage { get; set; }

    public List<BuffID> Buffs { get; } = [];
}
