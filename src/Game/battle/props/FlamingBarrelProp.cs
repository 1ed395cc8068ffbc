using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A burning barrel a unit lifts and throws. Its behaviour is added with the props.</summary>
public abstract class FlamingBarrelProp : Prop
{
    /// <summary>The flame of the fire it starts.</summary>
    public GameObject? fireTemplate;

    /// <summary>Put back on the tile it was lifted from.</summary>
    public abstract void SetOnOriginalNode();

    /// <summary>Shows its explosion where it landed.</summary>
    public abstract void ExplodeAtNode(Node node);
}
