using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A shield lying on a tile: a unit picks it up and carries it in its left hand, getting a shield attack and a drop
/// action and taking <see cref="reducedDamage"/> less from each hit. Dropped, it lies on the tile again. A pick-up is undoable.
/// </summary>
public class ShieldProp : Prop, IActivate, IOriginator<IMemento>
{
    public const string SHIELD_ALIAS = "Shield";
    public const string SHIELD_DROP_ALIAS = "Drop";
    public const string ACTIVATOR_ID_SHIELD = "Activate shield";

    private const float GroundLift = 0.2f;

    public int damage;
    public int reducedDamage;
    public AttackActionType attackAction = AttackActionType.Push;
    public VisuaItemObject? visualItemObject;

    [NonSerialized] protected Action? onFinished;
    [NonSerialized] protected IUnit? unit;
    [NonSerialized] protected bool isOnGround;
    [NonSerialized] protected Quaternion originalRotation = Quaternion.Identity;
    [NonSerialized] private Guid _originatorId;

    public Action? OnPickedUp { get; set; }

    public int ReducedDamage => reducedDamage;

    public AttackActionType AttackAction { get => attackAction; set => attackAction = value; }

    public bool IsOnGround => isOnGround;

    public Node? CurrentNode => currentNode;

    public List<string> ActivatorsIdTypes => [ACTIVATOR_ID_SHIELD];

    public int Damage => damage;

    public bool CanShareSpace => true;

    public bool ApplyOnActivate => false;

    /// <summary>Whether placing the prop lifts it a little above its tile.</summary>
    public virtual bool SetPositionOnNode => true;

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];

    public bool IsPossibleToMove(Node requiredNode) => true;

    public VisuaItemObject? GetVisualItem() => visualItemObject;

    public void SetOnFinish(Action? finished) => onFinished = finished;

    public void SetDamageAndReducedDamage(int newDamage, int newReducedDamage)
    {
        damage = newDamage;
        reducedDamage = newReducedDamage;
    }

    public void SetOnGround() => isOnGround = true;

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        if (node is not null && SetPositionOnNode)
        {
            Transform.Position = node.WorldPosition + (Vector3.UnitY * GroundLift);
        }
    }

    /// <summary>Lies on its node again after a drop.</summary>
    public virtual void DroppedDown()
    {
        if (currentNode is not null)
        {
            Transform.SetPositionAndRotation(currentNode.WorldPosition + (Vector3.UnitY * GroundLift), originalRotation);
        }
    }

    public void ResetNode()
    {
        if (currentNode is not null)
        {
            currentNode.activePropObject = null;
        }
    }

    public void FinishActivation()
    {
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }

    /// <summary>The pick-up: the snapshot goes into the current undo step, then the unit takes the shield at its hit.</summary>
    public virtual void Activate(Node node, Node? node2, Action? onFinished)
    {
        UndoManager.Record(this);
        this.onFinished = onFinished;
        unit = node.activeObject as IUnit;
        if (unit is null)
        {
            FinishActivation();
            return;
        }

        UnitPropClip.Play(unit, PickUpClip(), () =>
        {
            ApplyEffectsOnHit();
            DisableGlowingEffect();
        });
    }

    public virtual void ApplyEffectsOnHit()
    {
        if (unit is null)
        {
            return;
        }

        HoldIn(EquipPosition.LeftHand, Vector3.Zero, Vector3.Zero);
        OverrideCarryingClips();
        unit.EquipProp(this);
        FinishActivation();
        ResetNode();
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public IMemento CreateMemento() => new ShieldMemento
    {
        Parent = Transform.Parent,
        Position = Transform.LocalPosition,
        EulerAngles = Transform.LocalEulerAngles,
        IsOnGround = isOnGround,
        GlowingEffectActive = glowingEffect is { ActiveInHierarchy: true },
    };

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not ShieldMemento m)
        {
            return;
        }

        Transform.SetParent(m.Parent, false);
        Transform.LocalPosition = m.Position;
        Transform.LocalEulerAngles = m.EulerAngles;
        if (m.GlowingEffectActive)
        {
            EnableGlowingEffect();
        }
        else
        {
            DisableGlowingEffect();
        }

        isOnGround = m.IsOnGround;
    }

    protected virtual AnimationClipType PickUpClip() => AnimationClipType.PickupShield;

    /// <summary>Hangs the prop under one of the carrier's hands at a local placement.</summary>
    protected void HoldIn(EquipPosition hand, Vector3 localPosition, Vector3 localEuler)
    {
        var holder = unit?.GetUnitEquipPositions()?.GetEquipPosition(hand);
        Transform.SetParent(holder ?? (unit as Component)?.Transform, false);
        Transform.LocalPosition = localPosition;
        Transform.LocalEulerAngles = localEuler;
    }

    /// <summary>The carrier idles and walks the way the shield's visual item says.</summary>
    protected void OverrideCarryingClips()
    {
        var controller = unit?.GetAnimationController();
        if (controller is null)
        {
            return;
        }

        var map = ItemAnimatorController.Instance;
        controller.OverrideAnimation(visualItemObject?.GetAnimation(AnimationIndex.EmptyHandsIdle) ?? map?.GetAnimation(AnimationClipType.ClassicIdle));
        controller.OverrideAnimation(visualItemObject?.GetAnimation(AnimationIndex.EmptyHandsWalk) ?? map?.GetAnimation(AnimationClipType.Walk));
    }

    // The saved node only names the tile (the lift to it comes at battle start), so only the rotation is kept here.
    protected override void Awake() => originalRotation = Transform.Rotation;
}
