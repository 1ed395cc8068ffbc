namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Declared so the undo system can tell this effect kind apart; its rules are added with the effects.</summary>
public abstract class ActionEffectSetOnFire : ActionEffect
{
}
