/*
 * Plays a train strike as a timed routine over the given nodes. Units are attached to the train
 * and crouch, hold a cover pose after 1 second, and are killed 3 seconds later. The routine then
 * waits for every death to report back before it calls onFinish, so the caller resumes only when
 * the strike is over.
 */
using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.VisualProps;

/// <summary>A train that crosses a lever's tiles: the units there ride it, crouch and die, and the tiles are gone.</summary>
public sealed class MovingTrain : MultipleTileVisualProp
{
    private static readonly WaitSeconds CHECK_INTERVAL = new(0.1f);
    private static readonly WaitSeconds Boarding = new(1f);
    private static readonly WaitSeconds Riding = new(3f);

    public Animator? animator;

    [NonSerialized] private readonly Dictionary<Unit, Transform?> originalParents = [];

    public override void Activate(List<Node> nodes, Action onFinish) => StartRoutine(MoveTrain(nodes, onFinish));

    private IEnumerator MoveTrain(List<Node> nodes, Action onFinish)
    {
        if (animator is not null)
        {
            animator.Enabled = true;
        }

        foreach (var node in nodes)
        {
            if (node.activeObject is Unit unit)
            {
                // The parent must be stored before SetParent replaces it, because it is put back
                // when the unit is killed.
                originalParents[unit] = unit.Transform.Parent;
                unit.Transform.SetParent(Transform, true);
                var controller = unit.GetAnimationController();
                controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.IdleToCrouch));
                controller?.HitActionDefault();
            }

            node.GridTile?.SetMeshEnabled(false);
        }

        ItemSoundPool.PlaySound("TrainMoving", Transform);
        yield return Boarding;

        foreach (var node in nodes)
        {
            if (node.activeObject is Unit unit)
            {
                unit.GetAnimationController()?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.HalfCoverIdle));
            }
        }

        yield return Riding;

        var dying = 0;
        foreach (var node in nodes)
        {
            if (node.activeObject is Unit unit)
            {
                // Counted before KillUnit, so a callback that runs at once brings the count back
                // to 0 instead of below it.
                dying++;
                unit.KillUnit(false, () => dying--);
                unit.Transform.SetParent(originalParents.GetValueOrDefault(unit), true);
            }

            // Applies to empty tiles as well as occupied ones.
            node.tileCharacteristics.disabled = true;
        }

        originalParents.Clear();
        // Checks every 0.1 seconds; with no units on the tiles the loop is skipped and onFinish
        // runs straight away.
        while (dying > 0)
        {
            yield return CHECK_INTERVAL;
        }

        onFinish();
    }
}
