namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A tesla coil; blocks lines of sight. Its behaviour is added with the props.</summary>
public abstract class TeslaCoilProp : Prop
{
}
