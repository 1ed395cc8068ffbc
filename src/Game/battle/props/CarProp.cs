namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A car; blocks lines of sight and is an undo kind of its own. Its behaviour is added with the props.</summary>
public abstract class CarProp : Prop
{
}
