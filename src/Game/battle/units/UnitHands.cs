using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>What a unit carries and which props around it it may use: equipping, dropping and activating props.</summary>
[Serializable]
internal sealed class UnitHands
{
    private readonly Unit unit;

    public UnitHands(Unit unit) => this.unit = unit;

    // Copies of a unit copy its parts; the copy's unit is put in by the copying.
    private UnitHands() => unit = null!;

    internal IActivate? currentActiaveAction;
    internal List<IActivate> enabledActivators = [];
    internal Prop? equiptedProp;

    public Prop? EquiptedProp => equiptedProp;

    // ----- carrying a prop -----

    /// <summary>
    /// Carries a prop. A shield or car door gives the carrier its "Shield" attack (a push, or a melee strike with the
    /// prop when its attack is a melee one) and a "Drop" action, and takes its reduced damage off every hit.
    /// </summary>
    public void EquipProp(Prop? prop)
    {
        equiptedProp = prop;
        if (prop is ShieldProp shield)
        {
            var isDoor = shield is CarDoorProp;
            AttackItemAction attack = shield.AttackAction == AttackActionType.Melee
                ? new MeleItemAttackWithObject(shield.GetVisualItem(), 1, ShieldProp.SHIELD_ALIAS, shield.Damage, -1,
                    new AnimationUnitSetup(isDoor ? AnimationClipType.DoorAttack : AnimationClipType.Fist, WeaponItemType.Shield),
                    WeaponItemType.Shield, unit, false, true)
                : new PushSmoothItemAttack(1, ShieldProp.SHIELD_ALIAS, shield.Damage, -1,
                    new AnimationUnitSetup(isDoor ? AnimationClipType.PushDoor : AnimationClipType.PushShield, WeaponItemType.Shield),
                    unit, true, WeaponItemType.Shield);
            unit.AddAttackAction(attack);
            unit.AddAttackAction(new DropItemAction(shield.GetVisualItem(), ShieldProp.SHIELD_DROP_ALIAS, new AnimationUnitSetup(AnimationClipType.DropShield)));
            unit.shieldDamage = shield.ReducedDamage;
        }

        unit.onEquipted?.Invoke(unit, true);
    }

    public bool IsEquipted() => equiptedProp is not null || unit.attackActions.Any(a => a.IsEquiptable);

    public void HandleDropAction()
    {
        unit.shieldDamage = 0;
        unit.attackActions.RemoveAll(a => a.IsEquiptable);
        unit.actionPoints = 1;
        unit.RemoveCurrentAttackAction(null);
        unit.Hooks.onAttackListChanged?.Invoke();
        if (!unit.hasMooved)
        {
            unit.RestoreMovementPoints(false);
        }

        if (equiptedProp is not null && unit._currentNode is not null)
        {
            if (equiptedProp is IActivate slotProp)
            {
                unit._currentNode.ActivePropObject = slotProp;
            }

            if (equiptedProp is ShieldProp { } dropped)
            {
                dropped.SetOnGround();
                dropped.GetVisualItem()?.Transform.SetParent(null, true);
                // Back on the carrier's tile as the tile's prop, not its occupant: the carrier still stands there.
                dropped.SetOnNodePosition(unit._currentNode);
                dropped.DroppedDown();
            }
            else
            {
                ResetProp(equiptedProp);
            }
        }

        SetupActivators(unit._currentNode);
        equiptedProp = null;
        unit.postAction?.Invoke(unit, () =>
        {
            unit.onEquipted?.Invoke(unit, false);
            unit.UnitAnimatorBaseController?.SetBasicIdle();
        });
    }

    public void RemoveItemInstant()
    {
        if (unit.currentAttack is { HasVisualItem: true })
        {
            unit.currentAttack.SetSelected(unit, false);
        }

        if (equiptedProp is not null)
        {
            HandleDropAction();
        }
    }

    public IActivate? GetCurrentActivateAction() => currentActiaveAction;

    public List<IActivate> EnabledActivators => enabledActivators;

    /// <summary>A carrier of a shield or car door turns to face the attacker before the hit lands.</summary>
    public void PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish)
    {
        if (equiptedProp is ShieldProp or CarProp && (owner as IActiveObject)?.currentNode is { } attackerNode)
        {
            unit.StartRoutine(unit.RotateToTargetNode(attackerNode, onFinish));
            return;
        }

        onFinish();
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

    /// <summary>
    /// The unit uses the offered prop on node with the activator id chosen on the HUD: the activator of the prop's class
    /// starts it; a push first runs the battle's pre-action step and ends the unit's action when the prop is done.
    /// </summary>
    public void ActivateAction(Node node, string id)
    {
        var prop = enabledActivators.Find(p => p.CurrentNode == node);
        if (prop is null || !IsPosibleToActivateObject(unit._currentNode, prop.CurrentNode) || unit._currentNode is not { } unitNode)
        {
            return;
        }

        var (activator, isPush) = PropActivatorTable.For(prop, id);
        Action? completion = null;
        if (isPush)
        {
            unit.preAction?.Invoke(unit, node);
            completion = OnPropActionFinished;
        }
        else if (PropActivatorTable.FinishesInHands(prop))
        {
            completion = unit.onPropInHandsActivated;
        }

        if (node != unitNode && (unit.GetAgent()?.Transform ?? unit.Transform) is { } agent)
        {
            var target = node.WorldPosition;
            agent.LookAt(new Vector3(target.X, unit.Transform.Position.Y, target.Z));
        }

        currentActiaveAction = prop;
        unit.preActivateAction?.Invoke(unit);
        activator?.Activate(id, prop, unit, unitNode, OnActivatedObject, completion);
    }

    public bool IsPosibleToActivateObject(Node? node, Node? activateObjectNode)
    {
        if (node is null || activateObjectNode is null || IsEquipted() || activateObjectNode.ActivePropObject is not { } prop)
        {
            return false;
        }

        if (prop is CarProp && unit.GetTraitByType<Strong>() is null)
        {
            return false;
        }

        return prop.IsPossibleToMove(node);
    }

    /// <summary>Rebuilds the props the unit can activate from a node and announces them.</summary>
    public void SetupActivators(Node? node)
    {
        if (unit.IsHacked)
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

        unit.Hooks.onActionActivateIsPossible?.Invoke(enabledActivators);
    }

    /// <summary>The activator reports the activation done; a prop that applies itself on activation ends it on its own.</summary>
    public void OnActivatedObject(IActivate activate)
    {
        if (activate.ApplyOnActivate)
        {
            return;
        }

        unit.postActivateAction?.Invoke(unit);
        enabledActivators = [];
        unit.Hooks.onActionActivateIsPossible?.Invoke(enabledActivators);
    }

    /// <summary>The unit's part of a prop activation is over: it has acted (and moved, unless it hits and runs).</summary>
    public void OnPropActionFinished()
    {
        unit.actionPoints = 0;
        if (unit.GetTraitByType<HitAndRun>() is null)
        {
            unit.movementPoints = 0;
        }

        unit.OnActionFinished();
    }

    public void SelectPropActivator(IActivate? activate) => unit.SelectedActivateProp = activate;

    /// <summary>Stands a put-down prop on the unit's tile, shown and at its own size.</summary>
    public void ResetProp(Prop prop)
    {
        if (unit._currentNode is not null)
        {
            prop.Transform.Position = unit._currentNode.WorldPosition;
        }

        prop.GameObject.SetActive(true);
        prop.Transform.LocalScale = Vector3.One;
    }
}
