using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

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

    /// <summary>Puts a carried or thrown prop back onto a node, standing on it when the prop occupies tiles.</summary>
    public virtual void ResetProp(Node node)
    {
        currentNode = node;
        Transform.Position = node.WorldPosition;
        GameObject.SetActive(true);
        if (this is IActiveObject occupant)
        {
            node.SetActiveObject(occupant);
        }
    }
}
