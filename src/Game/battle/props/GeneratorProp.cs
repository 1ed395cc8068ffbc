namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A generator the enemies attack; blocks lines of sight. Its behaviour is added with the props.</summary>
public abstract class GeneratorProp : TurnProp
{
}
