namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A prop that acts in the battle's prop phases; its turn contract is added with the props.</summary>
public abstract class TurnProp : Prop
{
}
