using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>An object a unit carries and throws at a target. Its behaviour is added with the props.</summary>
public abstract class ProjectileProp : Prop
{
    /// <summary>Switches its flight trail on.</summary>
    public abstract void ActivateTrail();

    /// <summary>Shows its explosion on the tile it hit, toward the thrower.</summary>
    public abstract void ActivateExplosion(Node node, Transform? towards);
}
