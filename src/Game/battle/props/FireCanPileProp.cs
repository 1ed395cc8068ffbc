using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A pile of burning cans a unit picks a can from; a thrown one lights the tile it hits. Its behaviour is added with the props.</summary>
public abstract class FireCanPileProp : Prop
{
    /// <summary>How many turns the fire of a hit burns.</summary>
    public int turns;

    /// <summary>The flame shown on a burning tile.</summary>
    public GameObject? fireTemplate;
}
