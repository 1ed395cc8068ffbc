namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>One of a pair of shelves; blocks lines of sight. Its behaviour is added with the props.</summary>
public abstract class ShelfProp : Prop
{
}
