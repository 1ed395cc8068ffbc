using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Starts a fire once: the unit on the tile catches fire, or the tile itself burns; a disabled or flooded tile
/// does not. A unit or tile that has burned before in this battle keeps its old burn in its list and is not
/// set on fire again.
/// </summary>
public class ActionEffectSetOnFire : ActionEffect, IOriginator<IMemento>
{
    private readonly GameObject? _flameObject;
    private readonly int _burnTurnCount;
    private GameObject? _unitFlame;
    private Guid _originatorId;

    public ActionEffectSetOnFire(int turnCount, GameObject? flameObject, int burnTurnCount)
    {
        this.turnCount = turnCount;
        _flameObject = flameObject;
        _burnTurnCount = burnTurnCount;
        effectType = ActionEffectType.UnitTarget;
        executionTime = ActionEffectExecutionTime.INSTANT;
    }

    public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, IUnit? unit, Node? node)
    {
        if (turnCount <= 0)
        {
            yield break;
        }

        if (executionTime == this.executionTime && node is not null
            && !node.tileCharacteristics.disabled && !node.tileCharacteristics.flooded)
        {
            // Only the unit on the tile catches fire: a thrower runs the effect from its own tile and must not be
            // lit by a tile that is already burning. A walker may not yet be the tile's object when it arrives.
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

    public void SetFlameOnUnit(Unit unit, Node node)
    {
        if (unit.AttackEffects.GetAttackActionEffectType<ActionEffectBurn>() is not null)
        {
            return;
        }

        _unitFlame = MakeFlame(node, unit.Transform);
        var burn = new ActionEffectBurn(_burnTurnCount, _unitFlame, ActionEffectType.UnitTarget);
        unit.AttackEffects.Add(burn);
        burn.ApplyToTarget(unit, unit.currentNode);
        _unitFlame?.SetActive(true);
    }

    public void SetFlameOnNode(Node node)
    {
        if (node.AttackEffects.GetAttackActionEffectType<ActionEffectBurn>() is not null)
        {
            return;
        }

        var flame = MakeFlame(node, node.gridTile?.Transform ?? node.root);
        var burn = new ActionEffectBurn(_burnTurnCount, flame, ActionEffectType.Ground);
        node.AttackEffects.Add(burn);
        burn.ApplyToTarget(null, node);
        flame?.SetActive(true);
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public IMemento CreateMemento() => new ActionEffectSetOnFireMemento(turnCount);

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not ActionEffectSetOnFireMemento m)
        {
            return;
        }

        turnCount = m.TurnCount;
        if (_unitFlame is not null)
        {
            GameObject.Destroy(_unitFlame);
            _unitFlame = null;
        }
    }

    private GameObject? MakeFlame(Node node, Transform? parent)
    {
        if (_flameObject is null)
        {
            return null;
        }

        var flame = GameObject.Instantiate(_flameObject);
        flame.Transform.Position = node.WorldPosition;
        flame.Transform.Rotation = Quaternion.Identity;
        flame.Transform.SetParent(parent, true);
        return flame;
    }

    private static Node? NodeOf(IUnit? unit) => (unit as Core.IActiveObject)?.currentNode;
}
