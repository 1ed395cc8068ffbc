namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>An attackable part of a generator; blocks lines of sight. Its behaviour is added with the props.</summary>
public abstract class GeneratorChildProp : Prop
{
}
