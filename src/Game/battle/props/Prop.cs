using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>
/// A battlefield object that occupies nodes. The grid tells prop kinds apart by class; the board puts each
/// prop on its live node at battle start. The rest of the prop contracts are added with the props.
/// </summary>
public abstract class Prop : Component
{
    /// <summary>The node the prop stands on; in a saved scene a copy whose name identifies the live node.</summary>
    public Node? currentNode { get; set; }

    /// <summary>Puts the prop on its node at battle start (null when the board has no node of its stored name).</summary>
    public virtual void SetStartPosition(Node? node) => currentNode = node;
}
