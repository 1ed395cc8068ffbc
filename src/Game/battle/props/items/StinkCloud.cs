using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A gas cloud holding a tile's prop slot without taking the tile: a unit walking in loses its action points, a unit
/// in it at the end of a cycle is stunned, and fire makes it explode with every cloud joined to it.
/// </summary>
public class StinkCloud : Prop, IActivate
{
    public const int FIXED_DAMAGE = 4;

    public int duration = 2;

    [NonSerialized] private ActionEffectStinkCloud? _stinkCloudEffect;
    [NonSerialized] private Node? listened;

    public Action? OnPickedUp { get; set; }

    public int Duration => duration;

    public ActionEffectStinkCloud? StinkCloudEffect => _stinkCloudEffect;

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

    public void Setup(int duration) => this.duration = duration;

    public override void SetStartPosition(Node? node)
    {
        currentNode = node;
        originalParent = Transform.Parent;
        if (node is null)
        {
            return;
        }

        node.activePropObject = this;
        _stinkCloudEffect = new ActionEffectStinkCloud(duration, GameObject);
        node.AddAttackActionEffect(_stinkCloudEffect);
        ApplyEffect(null, node, _stinkCloudEffect);
        listened = node;
        node.OnUnitReachedNode += OnUnitReached;
        node.GridTile?.AddBuff(BuffID.GridStunStink, 0f);
    }

    private static void OnUnitReached(Unit unit)
    {
        if (unit.GetTraitByType<StinkImmunity>() is null)
        {
            unit.RemoveActionPoints();
        }
    }

    /// <summary>Fire reached the cloud: every cloud joined to it hurts its unit by 4, then all of them are gone.</summary>
    public void Explode()
    {
        if (currentNode is null)
        {
            return;
        }

        var fill = new List<Node> { currentNode };
        var seen = new HashSet<Node> { currentNode };
        for (var i = 0; i < fill.Count; i++)
        {
            foreach (var neighbour in fill[i].Neighbours)
            {
                if (neighbour?.activePropObject is StinkCloud && seen.Add(neighbour))
                {
                    fill.Add(neighbour);
                }
            }
        }

        foreach (var node in fill)
        {
            if (node.activeObject is IUnit and IAttackable victim)
            {
                victim.TakeDamage(FIXED_DAMAGE, null, false);
            }
        }

        foreach (var node in fill)
        {
            if (node.activePropObject is StinkCloud cloud)
            {
                cloud.StinkCloudEffect?.SetExploded();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (listened is not null)
        {
            listened.OnUnitReachedNode -= OnUnitReached;
            listened.GridTile?.RemoveBuff(BuffID.GridStunStink);
            listened = null;
        }
    }
}
