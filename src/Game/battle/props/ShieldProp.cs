namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A shield a unit can carry (the car door too); an undo kind of its own. Its behaviour is added with the props.</summary>
public abstract class ShieldProp : Prop
{
}
