/*
 * Runs the trap-door strike as one timed coroutine: the door opens, units on the given nodes are
 * hung under the door's transform, and after the fall they are killed and the tiles disabled.
 * Activate only starts this and returns, so the end of the strike is known from onFinish alone.
 * The loops read node.activeObject anew, so the kill applies to whoever the nodes hold at that
 * moment.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.VisualProps;

/// <summary>A trap door over a lever's tiles: the units there drop into the container below and die.</summary>
public sealed class ButcherContainer : MultipleTileVisualProp
{
    public const float END_ACTION_DELAY = 2.0f;

    private static readonly WaitSeconds Opening = new(0.5f);
    private static readonly WaitSeconds Falling = new(1f);
    private static readonly WaitSeconds Ending = new(END_ACTION_DELAY);
    private static readonly Vector2 Inside = new(-2.2f, -2.12f);

    public Animator? animator;
    public Transform? trapDoorTransform;

    public override void Activate(List<Node> nodes, Action onFinish)
    {
        StartRoutine(DropTrapDoor(nodes, onFinish));
        ItemSoundPool.PlaySound("ButcherCollapses", Transform);
    }

    /// <summary>
    /// Lasts about 3.5 seconds over empty nodes (0.5 + 1 + 2) and 5.5 with a unit trapped, as
    /// Ending is then waited for twice.
    /// </summary>
    private IEnumerator DropTrapDoor(List<Node> nodes, Action onFinish)
    {
        if (animator is not null)
        {
            animator.Enabled = true;
        }

        yield return Opening;

        var trapped = false;
        foreach (var node in nodes)
        {
            if (node.activeObject is Unit unit)
            {
                // Must come before the correction starts: MoveButcherInContainer works in
                // LocalPosition, which is relative to this new parent.
                unit.Transform.SetParent(trapDoorTransform ?? Transform, true);
                unit.GetAnimationController()?.HitReaction();
                trapped = true;
                StartRoutine(MoveButcherInContainer(unit.Transform));
            }
        }

        foreach (var node in nodes)
        {
            if (node.activeObject is Unit unit)
            {
                unit.GetAnimationController()?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.HalfCoverIdle));
            }
        }

        yield return Falling;
        if (trapped)
        {
            // The keeper's remark plays here once the dialogue presentation can be asked for it.
            yield return Ending;
        }

        foreach (var node in nodes)
        {
            if (node.activeObject is Unit unit)
            {
                unit.KillUnitInstantly(null, null);
            }

            // Empty tiles are disabled too, not just those where a unit died.
            node.tileCharacteristics.disabled = true;
        }

        yield return Ending;
        onFinish();
    }

    /// <summary>Keeps a unit that fell past the container's wall inside it.</summary>
    private static IEnumerator MoveButcherInContainer(Transform unit)
    {
        var from = unit.LocalPosition;
        // A local X of -2.5 is slid to -2.2 in about 0.1 seconds; -2.3 or more is left alone.
        if (from.X >= -2.3f)
        {
            yield break;
        }

        var to = new Vector3(Inside.X, Inside.Y, from.Z);
        var elapsed = 0f;
        while (elapsed < 0.1f)
        {
            unit.LocalPosition = Vector3.Lerp(from, to, Math.Clamp(elapsed / 0.1f, 0f, 1f));
            yield return null;
            elapsed += Time.DeltaTime;
        }

        // The last lerp step can fall short of 1, so the exact target is set here.
        unit.LocalPosition = to;
    }
}
