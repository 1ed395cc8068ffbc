using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game.VisualProps;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A lever that strikes a fixed set of named tiles: a unit punches it (or a shot or a hook reaches it), then every unit on
/// those tiles takes a killing blow, or the scene's strike animation carries it out. The lever is spent afterwards.
/// </summary>
public abstract class MultipleTileProp : Prop, IActivate
{
    /// <summary>The killing blow: the largest damage there is, through the unit's own damage rules.</summary>
    public const int KillingDamage = int.MaxValue;

    public string[] nodeNames = [];
    public MultipleTileVisualProp? multipleTileVisualProp;

    [NonSerialized] private Action? onFinished;
    [NonSerialized] private Action? _onReturnHook;
    [NonSerialized] private IUnit? owner;

    public Action? OnPickedUp { get; set; }

    public IUnit? Owner { get => owner; set => owner = value; }

    public Node? CurrentNode => currentNode;

    public bool CanShareSpace => false;

    public bool ApplyOnActivate => false;

    public int Damage => 0;

    public List<string> ActivatorsIdTypes => GetActivatorIdTypes();

    /// <summary>A direct strike also disables and hides the struck tiles.</summary>
    public virtual bool DisableTile => false;

    public abstract List<string> GetActivatorIdTypes();

    public virtual List<TilePropsUi> GetAffectedNode(IUnit unit) => [];

    public bool IsPossibleToMove(Node requiredNode) => true;

    public void SetKillerTiles(string[] nodes) => nodeNames = nodes;

    /// <summary>The nodes the lever strikes, found ring by ring from its neighbours.</summary>
    public List<Node> StruckNodes() => currentNode is null ? [] : GridSearches.GetNodesByName(currentNode, [.. nodeNames]);

    public void Activate(Node node, Node? ownerNode, Action? onFinished)
    {
        GameObject.FindObjectOfType<DestroyableTileSwitch>()?.Activate();
        multipleTileVisualProp ??= GameObject.FindObjectOfType<MultipleTileVisualProp>();
        this.onFinished = onFinished;
        if (owner is null)
        {
            ApplyEffectsOnHit();
            return;
        }

        Attacker = owner;
        UnitPropClip.Play(owner, AnimationClipType.Fist, () =>
        {
            DisableGlowingEffect();
            ApplyEffectsOnHit();
        });
    }

    /// <summary>A hook reaching the lever: the strike starts, and the hook returns as it does.</summary>
    public void PullProp(Node node, Node? ownerNode, Action? onFinished, Action? returnHook)
    {
        _onReturnHook = returnHook;
        Activate(node, ownerNode, onFinished);
    }

    public virtual void ApplyEffectsOnHit()
    {
        var nodes = StruckNodes();
        foreach (var node in nodes)
        {
            if (node.activeObject is { } occupant)
            {
                occupant.Attacker = Attacker;
            }
        }

        var hook = _onReturnHook;
        _onReturnHook = null;
        hook?.Invoke();

        if (multipleTileVisualProp is not null)
        {
            multipleTileVisualProp.Activate(nodes, OnVisualPropFinish);
            return;
        }

        var waiting = new AnimationWaitingSystem();
        waiting.SetInitial(1);
        void ReactionEnded()
        {
            waiting.Finished();
            if (waiting.IsFinished)
            {
                OnVisualPropFinish();
            }
        }

        foreach (var node in nodes)
        {
            if (node.activeObject is IUnit victim and IAttackable attackable)
            {
                (victim as IActiveObject)!.Attacker = Attacker;
                waiting.Started();
                attackable.TakeDamage(KillingDamage, ReactionEnded, false);
            }
        }

        foreach (var node in nodes)
        {
            if (DisableTile)
            {
                node.tileCharacteristics.disabled = true;
                node.GridTile?.SetMeshEnabled(false);
            }
        }

        // The strike's own count comes off last, so the finish runs once: after the last reaction, or now when none started.
        ReactionEnded();
    }

    public void OnVisualPropFinish()
    {
        GameObject.SetActive(false);
        if (currentNode is not null)
        {
            currentNode.activePropObject = null;
        }

        var finished = onFinished;
        onFinished = null;
        if (owner is not null)
        {
            if (owner is Unit { IsDead: true })
            {
                return;
            }

            finished?.Invoke();
            (owner as Unit)?.SetSelected(false);
            return;
        }

        finished?.Invoke();
    }
}
