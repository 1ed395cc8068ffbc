namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A shield a unit can carry (the car door too); an undo kind of its own. Its behaviour is added with the props.</summary>
public abstract class ShieldProp : Prop
{
}
