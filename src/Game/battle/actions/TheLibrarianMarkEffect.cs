namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Declared so the battle manager can tell this effect kind apart; its rules are added with the effects.</summary>
public abstract class TheLibrarianMarkEffect : ActionEffect
{
}
