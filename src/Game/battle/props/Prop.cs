using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A battlefield object that occupies nodes. The grid only tells prop kinds apart by class, so the
/// base carries nothing yet; the prop contracts (IActiveObject, IBuffEffect) are added with the props.
/// </summary>
public abstract class Prop : Component
{
}
