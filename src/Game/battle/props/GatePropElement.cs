namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>One part of a gate. Its behaviour is added with the props.</summary>
public abstract class GatePropElement : Prop
{
}
