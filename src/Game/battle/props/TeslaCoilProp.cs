namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A tesla coil; blocks lines of sight. Its behaviour is added with the props.</summary>
public abstract class TeslaCoilProp : Prop
{
}
