namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>One of a gate's further tiles; damage dealt to it goes to the gate. Its behaviour is added with the props.</summary>
public abstract class GatePropElement : Prop
{
}
