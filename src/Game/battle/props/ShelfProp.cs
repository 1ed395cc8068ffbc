namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>One of a pair of shelves; blocks lines of sight. Its behaviour is added with the props.</summary>
public abstract class ShelfProp : Prop
{
}
