/*
 * Offers two uses of one shelf, and ActivateProp picks between them. A push goes to the inherited
 * Activate with both nodes, while a pickup plays a clip on the unit standing on the given node and
 * then adds a temporary attack to it. Either way the caller's callback travels through the
 * inherited OnFinished.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A shelf full of cans: pushed over like a shelf, or it hands a unit a can to throw at every "ThrowCan".</summary>
public class CanShelfProp : ShelfProp
{
    public const string ACTIVATOR_ID_CAN = "ThrowCan";

    public int canDamage;
    public int canRange;

    [NonSerialized] private IUnit? unit;
    [NonSerialized] private bool applyOnActivate;

    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_CAN, ACTIVATOR_ID_SHELF];

    public override bool ApplyOnActivate => applyOnActivate;

    /// <summary>
    /// The fall of the shelf and the thrown can have separate damage values; range applies to the
    /// can alone.
    /// </summary>
    public void SetDamageRangeAndCanDamage(int damage, int range, int canDamage)
    {
        this.damage = damage;
        canRange = range;
        this.canDamage = canDamage;
    }

    public void ActivateProp(Node node, Node? node2, Action? onFinished, bool push)
    {
        // Reflects the latest use: true after a pickup, false after a push.
        applyOnActivate = !push;
        if (push)
        {
            Activate(node, node2, onFinished);
        }
        else
        {
            ActivateCan(node, onFinished);
        }
    }

    private void ActivateCan(Node node, Action? onFinished)
    {
        OnFinished = onFinished;
        unit = node.activeObject as IUnit;
        if (unit is null)
        {
            // Cleared before the call, so a callback that starts another activation keeps the
            // OnFinished it sets.
            var finished = OnFinished;
            OnFinished = null;
            finished?.Invoke();
            return;
        }

        UnitPropClip.Play(unit, AnimationClipType.PickupCan, () =>
        {
            // Runs the caller's callback too, so that comes before the sound and OnPickedUp.
            ApplyEffectsOnHitCan();
            ItemSoundPool.PlaySound("PickUpProjectileCan", Transform);
            OnPickedUp?.Invoke();
        });
    }

    /// <summary>A new one-use can throw for the unit, selected at once; the shelf keeps its cans.</summary>
    private void ApplyEffectsOnHitCan()
    {
        if (unit is not null)
        {
            var can = new CanRangeItemAction(false, GameObject, 0, canRange, "Can", canDamage, unit, 1,
                new AnimationUnitSetup(AnimationClipType.ThrowCan, WeaponItemType.Can), true);
            unit.AddTemporaryAttackaction(can);
        }

        var finished = OnFinished;
        OnFinished = null;
        finished?.Invoke();
    }
}
