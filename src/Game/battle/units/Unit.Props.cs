using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Units;

// Props around the unit: which it may activate, turning a carried shield to an attacker, putting a prop down.
public partial class Unit : IUnitActivation
{
    private const float ShieldTurnSpeed = 600f;

    public IActivate? GetCurrentActivateAction() => currentActiaveAction;

    public List<IActivate> EnabledActivators => enabledActivators;

    /// <summary>A carrier of a shield or car door turns to face the attacker before the hit lands.</summary>
    public void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish)
    {
        if (equiptedProp is ShieldProp or CarProp && (owner as IActiveObject)?.currentNode is { } attackerNode)
        {
            StartRoutine(RotateToTargetNode(attackerNode, onFinish));
            return;
        }

        onFinish();
    }

    /// <summary>Turns in 45-degree steps toward a node, the short way, at 600 degrees per second.</summary>
    public IEnumerator RotateToTargetNode(Node nodeTarget, Action? onFinish)
    {
        var controller = unitAnimationController;
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.Taunt));
        if (controller is not null)
        {
            controller.WalkSpeed = 1f;
        }

        var from = _currentNode?.WorldPosition ?? Transform.Position;
        var to = nodeTarget.WorldPosition;
        var wanted = MathF.Atan2(to.X - from.X, to.Z - from.Z) * (180f / MathF.PI);
        var c = wanted - Rotation.ToEuler(Transform.Rotation).Y;
        while (c < 0f)
        {
            c += 360f;
        }

        var delta = (45f * ((int)c / 45)) + (c % 45f > 22.5f ? 45f : 0f);
        var startYaw = Rotation.ToEuler(Transform.LocalRotation).Y;
        var duration = delta / ShieldTurnSpeed;
        var turn = ShortWay((startYaw + delta) - startYaw);
        var t = 0f;
        while (t < duration)
        {
            Transform.LocalRotation = Rotation.Euler(0f, startYaw + (Math.Min(1f, t / duration) * turn), 0f);
            yield return WaitEndOfFrame.Instance;
            t += Time.DeltaTime;
        }

        Transform.LocalRotation = Rotation.Euler(0f, startYaw + turn, 0f);
        if (controller is not null)
        {
            controller.WalkSpeed = 0f;
        }

        onFinish?.Invoke();
    }

    /// <summary>
    /// The nodes whose prop the unit on <paramref name="node"/> might activate: its own node when the prop there shares
    /// the space, then the reachable neighbours holding a prop that does not, nearest first.
    /// </summary>
    public IEnumerable<Node> GetPotentialActivatorNodes(Node node)
    {
        if (node.ActivePropObject is { CanShareSpace: true } and not MovingLaddersProp)
        {
            yield return node;
        }

        // Ladders share their tile with the units that climb them, yet are pushed only from beside them.
        var origin = node.WorldPosition;
        var around = node.Neighbours
            .Where(n => n?.ActivePropObject is { CanShareSpace: false } or MovingLaddersProp)
            .Select(n => n!)
            .OrderBy(n => Vector3.Distance(n.WorldPosition, origin));
        foreach (var neighbour in around)
        {
            yield return neighbour;
        }
    }

    /// <summary>Raised when a prop put into the unit's hands is ready; the battle relays it to the HUD.</summary>
    public Action? onPropInHandsActivated { get; set; }

    /// <summary>
    /// The unit uses the offered prop on node with the activator id chosen on the HUD: the activator of the prop's class
    /// starts it; a push first runs the battle's pre-action step and ends the unit's action when the prop is done.
    /// </summary>
    public void ActivateAction(Node node, string id)
    {
        var prop = enabledActivators.Find(p => p.CurrentNode == node);
        if (prop is null || !IsPosibleToActivateObject(_currentNode, prop.CurrentNode) || _currentNode is not { } unitNode)
        {
            return;
        }

        var (activator, isPush) = PropActivatorTable.For(prop, id);
        Action? completion = null;
        if (isPush)
        {
            preAction?.Invoke(this, node);
            completion = OnPropActionFinished;
        }
        else if (PropActivatorTable.FinishesInHands(prop))
        {
            completion = onPropInHandsActivated;
        }

        if (node != unitNode && (GetAgent()?.Transform ?? Transform) is { } agent)
        {
            var target = node.WorldPosition;
            agent.LookAt(new Vector3(target.X, Transform.Position.Y, target.Z));
        }

        currentActiaveAction = prop;
        preActivateAction?.Invoke(this);
        activator?.Activate(id, prop, this, unitNode, OnActivatedObject, completion);
    }

    public bool IsPosibleToActivateObject(Node? node, Node? activateObjectNode)
    {
        if (node is null || activateObjectNode is null || IsEquipted() || activateObjectNode.ActivePropObject is not { } prop)
        {
            return false;
        }

        if (prop is CarProp && GetTraitByType<Strong>() is null)
        {
            return false;
        }

        return prop.IsPossibleToMove(node);
    }

    /// <summary>Rebuilds the props the unit can activate from a node and announces them.</summary>
    public void SetupActivators(Node? node)
    {
        if (IsHacked)
        {
            return;
        }

        enabledActivators = [];
        if (node is not null)
        {
            foreach (var candidate in GetPotentialActivatorNodes(node))
            {
                if (IsPosibleToActivateObject(node, candidate) && candidate.ActivePropObject is { } prop)
                {
                    enabledActivators.Add(prop);
                }
            }
        }

        onActionActivateIsPossible?.Invoke(enabledActivators);
    }

    /// <summary>The activator reports the activation done; a prop that applies itself on activation ends it on its own.</summary>
    public void OnActivatedObject(IActivate activate)
    {
        if (activate.ApplyOnActivate)
        {
            return;
        }

        postActivateAction?.Invoke(this);
        enabledActivators = [];
        onActionActivateIsPossible?.Invoke(enabledActivators);
    }

    /// <summary>The unit's part of a prop activation is over: it has acted (and moved, unless it hits and runs).</summary>
    public void OnPropActionFinished()
    {
        actionPoints = 0;
        if (GetTraitByType<HitAndRun>() is null)
        {
            movementPoints = 0;
        }

        OnActionFinished();
    }

    public void SelectPropActivator(IActivate? activate) => SelectedActivateProp = activate;

    /// <summary>Stands a put-down prop on the unit's tile, shown and at its own size.</summary>
    public void ResetProp(Prop prop)
    {
        if (_currentNode is not null)
        {
            prop.Transform.Position = _currentNode.WorldPosition;
        }

        prop.GameObject.SetActive(true);
        prop.Transform.LocalScale = Vector3.One;
    }

    private static float ShortWay(float degrees)
    {
        var wrapped = ((degrees % 360f) + 360f) % 360f;
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }
}
