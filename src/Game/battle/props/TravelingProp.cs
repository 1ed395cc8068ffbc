namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A prop that slides in a straight line (cart, ladders, tyre). Its slide is added with the props.</summary>
public abstract class TravelingProp : Prop
{
    /// <summary>The slide direction, 0..7 in the grid's neighbour order.</summary>
    public int direction;

    /// <summary>Starts the slide in <see cref="direction"/>.</summary>
    public abstract void ApplyEffectsOnHit();
}
