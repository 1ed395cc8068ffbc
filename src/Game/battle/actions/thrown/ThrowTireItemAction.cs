/*
 * Sends the carried tyre along a line of linked nodes. StartItemAction stores the owner and the
 * clicked node and plays the clip; at its hit, ApplyEffectsOnHit detaches the tyre, turns it and
 * starts its roll. GetDirection reads the stored owner and node, so StartItemAction has to come
 * first. The end of the action is reported by the prop, which is handed onActionFinished.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The carried tyre thrown along one of the eight straight lines from its carrier: at the clip's hit the tyre
/// leaves the hand on its edge and rolls; its landing reports the end of the throw.
/// </summary>
public class ThrowTireItemAction : AttackItemAction
{
    private readonly string alias = "Throw tire";

    private readonly OldCarTireProp? oldCarTireProp;
    private Node? clickedNode;

    public ThrowTireItemAction(int range, int totalAtacks, AnimationUnitSetup? animationSetup, IUnit? owner, OldCarTireProp? prop,
        bool isTemporarily, bool isEquiptable, int cooldown, WeaponItemType weaponItemType)
        : base(range, totalAtacks, animationSetup, owner, isTemporarily, isEquiptable, cooldown, weaponItemType)
    {
        oldCarTireProp = prop;
        searchType = GridSearchType.Directional;
        // Assigned after the base constructor has run, so the range is 1 whatever the caller
        // passes.
        this.range = 1;
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => true;

    public override bool CanBeExecutedOnEmptyTile(Node node) => true;

    public override void StartItemAction(IUnit owner, Node node)
    {
        clickedNode = node;
        this.owner = owner;
        var controller = owner.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ThrowTire));
        controller?.HitActionDefault();
        // Without a controller no clip can raise the hit, so the effect is applied directly.
        if (controller is null)
        {
            ApplyEffectsOnHit();
        }
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent) => HitOnHitTarget(animationEvent);

    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) => [];

    /// <summary>The first straight connected line from the owner's tile that meets the chosen tile; north when none does.</summary>
    public int GetDirection()
    {
        if (NodeOf(owner) is not { } from || clickedNode is null)
        {
            return 0;
        }

        for (var direction = 0; direction < from.Neighbours.Length; direction++)
        {
            for (var node = from.Neighbours[direction]; node is not null; node = node.Neighbours[direction])
            {
                if (ReferenceEquals(node, clickedNode))
                {
                    return direction;
                }
            }
        }

        return 0;
    }

    public override void ApplyEffectsOnHit()
    {
        // With no tyre to report a landing, the action is finished here so that its caller is not
        // left waiting.
        if (oldCarTireProp is null)
        {
            onActionFinished?.Invoke();
            return;
        }

        var tyre = oldCarTireProp.Transform;
        tyre.SetParent(null, true);
        if (TransformOf(owner) is { } thrower)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, thrower.Rotation);
            forward.Y = 0f;
            // Dropping Y keeps the heading level. A thrower facing straight up or down leaves
            // almost no length to normalize, so the tyre then keeps its rotation.
            if (forward.LengthSquared() > 1e-6f)
            {
                tyre.Rotation = Rotation.LookRotation(Vector3.Normalize(forward));
            }
        }

        oldCarTireProp.SetRolling();
        oldCarTireProp.SetThrowDirection(GetDirection());
        // The direction and the callback are set before the roll starts, so both are in place even
        // if it ends at once.
        oldCarTireProp.onDestinationReached = onActionFinished;
        oldCarTireProp.ApplyEffectsOnHit();
    }
}
