using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Starts a fire, once, on the tile it is run with: the unit standing there catches fire, an empty tile burns.
/// A disabled or flooded tile does not burn, and a unit or tile that already holds a burn is not lit again.
/// </summary>
public class ActionEffectSetOnFire : ActionEffect, IOriginator<IMemento>
{
    private readonly GameObject? flameTemplate;
    private readonly int burnTurnCount;
    private GameObject? unitFlame;
    private Guid _originatorId;

    public ActionEffectSetOnFire(int turnCount, GameObject? flameTemplate, int burnTurnCount)
    {
        this.turnCount = turnCount;
        this.flameTemplate = flameTemplate;
        this.burnTurnCount = burnTurnCount;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0)
        {
            yield break;
        }

        if (executionTime == this.executionTime && node is not null && !node.tileCharacteristics.disabled && !node.tileCharacteristics.flooded)
        {
            // The unit that catches fire is the one on the tile: an attacker that runs the effect from elsewhere
            // must not be lit by a tile that is already burning.
            var standing = node.GetActiveObject() as Unit ?? (ReferenceEquals(NodeOf(unit), node) ? unit as Unit : null);
            if (node.tileCharacteristics.onFire)
            {
                if (standing is not null)
                {
                    SetFlameOnUnit(standing, node);
                }
            }
            else
            {
                if (standing is not null)
                {
                    SetFlameOnUnit(standing, node);
                }
                else
                {
                    SetFlameOnNode(node);
                }

                node.tileCharacteristics.onFire = true;
            }
        }

        turnCount--;
        yield return null;
    }

    /// <summary>The unit burns for the burn turns, with the flame on it; nothing when it burns already.</summary>
    public void SetFlameOnUnit(Unit unit, Node node)
    {
        if (unit.AttackEffects.OfType<ActionEffectBurn>().Any())
        {
            return;
        }

        unitFlame = MakeFlame(node, unit.Transform);
        var burn = new ActionEffectBurn(burnTurnCount, unitFlame, ActionEffectType.UnitTarget);
        unit.AttackEffects.Add(burn);
        burn.ApplyToTarget(unit, NodeOf(unit) ?? node);
        unitFlame?.SetActive(true);
    }

    /// <summary>The tile burns for the burn turns, with the flame on it; nothing when it burns already.</summary>
    public void SetFlameOnNode(Node node)
    {
        if (node.AttackEffects.OfType<ActionEffectBurn>().Any())
        {
            return;
        }

        var flame = MakeFlame(node, node.GridTile?.Transform);
        var burn = new ActionEffectBurn(burnTurnCount, flame, ActionEffectType.Ground);
        node.AttackEffects.Add(burn);
        burn.ApplyToTarget(null, node);
        flame?.SetActive(true);
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public IMemento CreateMemento() => new SetOnFireMemento(turnCount);

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not SetOnFireMemento m)
        {
            return;
        }

        turnCount = m.TurnCount;
        if (unitFlame is not null)
        {
            GameObject.Destroy(unitFlame);
            unitFlame = null;
        }
    }

    private GameObject? MakeFlame(Node node, Transform? parent)
    {
        if (flameTemplate is null)
        {
            return null;
        }

        var flame = GameObject.Instantiate(flameTemplate);
        flame.Transform.Position = node.WorldPosition;
        flame.Transform.Rotation = Quaternion.Identity;
        flame.Transform.SetParent(parent, true);
        return flame;
    }

    private static Node? NodeOf(IUnit? unit) => (unit as Core.IActiveObject)?.currentNode;

    private sealed record SetOnFireMemento(int TurnCount) : IMemento
    {
        public UndoType Order() => UndoType.ActionEffectSetOnFire;
    }
}
