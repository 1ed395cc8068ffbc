namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>An attackable part of a generator; blocks lines of sight. Its behaviour is added with the props.</summary>
public abstract class GeneratorChildProp : Prop
{
}
