/*
 * Initialise subscribes to the node's occupant event, and the first Unit reported there receives a
 * HoneyTrait, after which the honey unsubscribes and destroys itself.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>Honey on a tile: the first unit to stand there gets sticky with it, and the honey is gone.</summary>
public class Honey : Prop, IActivate
{
    /// <summary>
    /// The node actually subscribed to, kept apart from currentNode so that unsubscribing reaches
    /// the right one.
    /// </summary>
    [NonSerialized] private Node? listened;

    public Action? OnPickedUp { get; set; }

    public List<string> ActivatorsIdTypes => [];

    public Node? CurrentNode => currentNode;

    public int Damage => 0;

    public bool CanShareSpace => true;

    public bool ApplyOnActivate => false;

    public bool IsPossibleToMove(Node requiredNode) => false;

    public void Activate(Node node, Node? node2, Action? onFinished)
    {
    }

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];

    public override void Initialise(Node node)
    {
        base.Initialise(node);
        // Drops an earlier node first, so honey initialised twice does not react to both.
        StopListening();
        listened = node;
        node.OnSetActiveObject += OnOccupantChanged;
    }

    private void OnOccupantChanged(IActiveObject? occupant)
    {
        // A cleared tile reports null and other objects may stand there too; neither uses up the
        // honey.
        if (occupant is not Unit unit)
        {
            return;
        }

        unit.AddTemporaryTrait(new HoneyTrait());
        // Unsubscribing before the destroy means a further occupant change cannot hand out a
        // second trait.
        StopListening();
        GameObject.Destroy(GameObject);
    }

    private void StopListening()
    {
        if (listened is not null)
        {
            listened.OnSetActiveObject -= OnOccupantChanged;
            listened = null;
        }
    }

    protected override void OnDestroy() => StopListening();
}
