namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A low obstacle that gives half cover to units next to it. Destruction is added with the props.</summary>
public abstract class HalfCover : Prop
{
    public int damageReduce;
    public bool isDestroyable;
}
