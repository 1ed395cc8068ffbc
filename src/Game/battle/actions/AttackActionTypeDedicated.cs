using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>One authored attack entry of a weapon or of a unit's own skills.</summary>
[Serializable]
public sealed class AttackActionTypeDedicated
{
    public AttackActionType attackActionType;
    public int range;
    public int effectCooldown;
    /// <summary>Display name and particle id; empty selects the class's default.</summary>
    public string alias = string.Empty;
    public int damage;
    public int effectDamage;
    /// <summary>Uses; -1 unlimited.</summary>
    public int totalAttacks = -1;
    public AnimationUnitSetup animationUnitSetup = new();
    /// <summary>The object stink and fireball actions throw.</summary>
    public GameObject? propToCreate;
    /// <summary>A unit's own skill is built only while active.</summary>
    public bool IsActive = true;
}
