using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>
/// A battlefield object that stands on a node and is not a unit. In a saved scene <see cref="currentNode"/> is a copy
/// whose name names the live node; the board puts the prop there at battle start with <see cref="SetStartPosition"/>.
/// The answers here are what a prop gives unless it says otherwise: no health, not hacked, no buff, an enemy to
/// everyone but a unit that carries a shield or car door.
/// </summary>
public abstract class Prop : Component, IProp, IActiveObject, IBuffEffect
{
    public GameObject? glowingEffect;
    public GameObject? model;
    public int teamID;
    public bool isTargetable;

    [NonSerialized] protected Transform? originalParent;

    public event Action<IActiveObject>? OnDestroyed;

    public Node? currentNode { get; set; }

    public int TeamID { get => teamID; set => teamID = value; }

    public bool IsHacked { get; set; }

    public IUnit? Attacker { get; set; }

    public virtual bool IsTargetable => isTargetable;

    public virtual Transform? HookPosition => Transform;

    public virtual void Initialise(Node node) => currentNode = node;

    /// <summary>Places the prop at battle start: it occupies the node (and its prop slot when it can be used) and glows.</summary>
    public virtual void SetStartPosition(Node? node)
    {
        currentNode = node;
        node?.SetActiveObject(this);
        originalParent = Transform.Parent;
        EnableGlowingEffect();
    }

    void IActiveObject.SetStartPosition(Node node) => SetStartPosition(node);

    public bool IsEnemyTo(IActiveObject? activeObject) =>
        activeObject is not Unit unit || unit.GetCurrentActivateAction() is not ShieldProp;

    public Vector3 WorldPos() => Transform.Position;

    public virtual void SetTargetable(bool isVisible) => isTargetable = isVisible;

    public virtual int GetHealthPoints() => 0;

    public virtual int GetInitialHealthPoints() => 0;

    public virtual void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => onFinish?.Invoke();

    public virtual BuffID GetBuffID() => BuffID.None;

    /// <summary>Puts a carried or thrown prop back on a node, as its occupant.</summary>
    public virtual void ResetProp(Node node)
    {
        SetOnNodePosition(node);
        node.SetActiveObject(this);
    }

    /// <summary>The prop's use without its user's animation (a unit falling on it, a pull).</summary>
    public virtual void ActivateInstantly(Node node, Node? node2, Action? onFinished) => onFinished?.Invoke();

    /// <summary>Moves the prop onto a node without occupying it.</summary>
    public void SetOnNodePosition(Node node)
    {
        Transform.SetParent(originalParent, true);
        Transform.Position = node.WorldPosition;
        Transform.LocalRotation = Quaternion.Identity;
        currentNode = node;
        EnableGlowingEffect();
    }

    public void EnableGlowingEffect() => glowingEffect?.SetActive(true);

    public void DisableGlowingEffect() => glowingEffect?.SetActive(false);

    public void SetModel(GameObject? newModel)
    {
        if (model is null || newModel is null)
        {
            return;
        }

        var current = model.Transform;
        var copy = GameObject.Instantiate(newModel, current.Parent);
        copy.Transform.LocalPosition = current.LocalPosition;
        copy.Transform.LocalRotation = current.LocalRotation;
        model.SetActive(false);
        model = copy;
    }

    public void SetPropDestroyed() => OnDestroyed?.Invoke(this);

    public void PlayGroundSlam(bool damage, Transform parent)
    {
        if (VisualItemGenerator.Instance?.GetParticle(damage ? "GroundSlamDamage" : "GroundSlam") is not { } particle)
        {
            return;
        }

        var slam = GameObject.Instantiate(particle, parent);
        slam.Transform.LocalPosition = Vector3.Zero;
        slam.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Hands an effect to its target, or runs an on-apply effect at once on the owner.</summary>
    public static void ApplyEffect(IUnit? owner, Node node, ActionEffect effect)
    {
        if (effect.ShouldPreformOnApply())
        {
            if (owner is not null)
            {
                owner.TryToExecuteEffect(effect, ActionEffectExecutionTime.INSTANT, owner, node);
            }

            if (!effect.IsInstantWithDuration())
            {
                return;
            }
        }

        effect.ApplyToTarget(owner, node);
    }

    /// <summary>A unit landing a level or more below (or above) where it fell from is stunned for a turn: one more than the levels.</summary>
    public static int GetFallDamage(Node initialNode, Node targetNode)
    {
        if (targetNode.activeObject is not IUnit victim)
        {
            return 0;
        }

        var d = Math.Abs((int)initialNode.tileLevel - (int)targetNode.tileLevel);
        if (d < 1)
        {
            return 0;
        }

        ApplyEffect(victim, targetNode, new ActionEffectStun(1));
        return d + 1;
    }
}
