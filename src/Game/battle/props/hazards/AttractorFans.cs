/*
 * At the end of a turn OnTurnEnd takes the nodes from Line, walks them from the far end back and
 * hands each unit that CanPush accepts to Push. Push sends the unit either through a fall that
 * ends in Landed or through the Slide routine. Each push is opened by
 * animationWaitingSystem.Started and closed by one OnReactionFinished, so a new way of moving a
 * unit must keep that pair. Setup has to run before SetStartPosition, because the markers are laid
 * along the range and orientation it stores.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A fan that blows along a line of tiles: at every end of cycle each unit on the line moves one tile further,
/// the far ones first so a row moves as a whole. A unit blown onto a lower tile falls; otherwise it slides.
/// </summary>
public class AttractorFans : TurnProp
{
    public const float SlideSpeed = 1.5f;
    private const float ArrivalTolerance = 0.1f;

    public int range;
    public int orientation;
    public ParticleEmitter? particle;
    public ParticleEmitter? puffParticle;

    public void Setup(int range, int orientation)
    {
        this.range = range;
        this.orientation = orientation;
        Transform.LocalEulerAngles = new Vector3(0f, orientation * 45f, 0f);
    }

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        SetMarkers();
    }

    public virtual void SetMarkers()
    {
        foreach (var node in Line().Skip(1))
        {
            node.GridTile?.AddBuff(BuffID.GridMoveFan, orientation == 2 ? 180f : 0f);
        }
    }

    /// <summary>
    /// Agrees with what OnTurnEnd will do: if no unit can move now, the far-first pass moves none
    /// either, since only a moving unit frees a tile for the one behind it.
    /// </summary>
    public override bool HasVisibleActivity => Line().Skip(1).Any(CanPush);

    /// <summary>The fan's node, then up to range nodes along its direction; the line ends at an empty link.</summary>
    public List<Node> Line()
    {
        var line = new List<Node>();
        var node = currentNode;
        // With range 3 this gives at most four nodes: the fan's own at index 0, which callers
        // skip, and three in front. Without a current node the list is empty.
        for (var k = 0; node is not null && k <= range; k++)
        {
            line.Add(node);
            node = node.Neighbours[orientation];
        }

        return line;
    }

    public override void OnTurnEnd(Action onActionFinished)
    {
        this.onActionFinished = onActionFinished;
        var line = Line();
        var pushed = false;
        // Moving the unit at index 3 clears its node, so the unit at index 2 then finds a free
        // tile and passes CanPush. Walking outwards instead would leave the nearer unit blocked.
        for (var k = line.Count - 1; k >= 1; k--)
        {
            if (!CanPush(line[k]))
            {
                continue;
            }

            var unit = (Unit)line[k].activeObject!;
            line[k].SetActiveObject(null);
            animationWaitingSystem.Started();
            Push(unit, line[k], line[k].Neighbours[orientation]!);
            pushed = true;
        }

        if (!pushed)
        {
            // Nothing was started, so no routine or callback will come later to end the turn.
            CheckFinish();
            return;
        }

        ItemSoundPool.PlaySound("FanBlow", Transform);
        puffParticle?.Play(true);
        CheckFinish();
    }

    /// <summary>
    /// The property pattern also fails on a missing link, so a unit at the edge stays put and
    /// OnTurnEnd may use the neighbour without a null check.
    /// </summary>
    private bool CanPush(Node node) =>
        node.activeObject is Unit && node.Neighbours[orientation] is { activeObject: null };

    private void Push(Unit unit, Node from, Node to)
    {
        if ((int)to.tileLevel < (int)from.tileLevel)
        {
            var d = ActionPullTargetFinderUtils.DirectionTargetNode(from, to);
            var facing = unit.GetCurrentOrientation();
            // Directions count in eighths of a circle, and facing within one step of the push is a
            // forward fall. For d = 0 that means 7, 0 or 1; adding 7 stands for minus 1 without
            // going negative.
            var front = facing == d || facing == (d + 7) % 8 || facing == (d + 1) % 8;
            if (unit.GetAgent() is { } agent)
            {
                agent.FallToNode(to, front, () => Landed(unit, to, front));
            }
            else
            {
                Landed(unit, to, front);
            }

            return;
        }

        StartRoutine(Slide(unit, to));
    }

    private void Landed(Unit unit, Node to, bool front)
    {
        unit.SetOnNode(to, false, null);
        var controller = unit.GetAnimationController();
        var clips = ItemAnimatorController.Instance;
        // A unit without health gets no recovery, so its push is closed here without waiting for a
        // clip.
        if (unit.GetHealthPoints() <= 0)
        {
            controller?.OverrideAnimation(clips?.GetAnimation(front ? AnimationClipType.FallFrontDeathReact : AnimationClipType.FallBackDeathReact));
            controller?.OverrideAnimation(clips?.GetAnimation(front ? AnimationClipType.FallFrontDeath : AnimationClipType.FallBackDeath));
            OnReactionFinished();
            return;
        }

        var recover = unit.Swimming
            ? front ? AnimationClipType.FallFrontRecoverWater : AnimationClipType.FallBackRecoverWater
            : front ? AnimationClipType.FallFrontRecover : AnimationClipType.FallBackRecover;
        controller?.OverrideAnimation(clips?.GetAnimation(recover));
        controller?.HitReaction();
        unit.CheckIsAnimationFinished(AnimatorParameters.States.HIT_REACTION, OnReactionFinished, 1f, 0.5f);
    }

    private IEnumerator Slide(Unit unit, Node to)
    {
        var target = to.WorldPosition;
        while (!GeometryUtils.AreCloseEnough(unit.Transform.Position, target, ArrivalTolerance))
        {
            unit.Transform.Position = MoveTowards(unit.Transform.Position, target, SlideSpeed * Time.DeltaTime);
            yield return WaitEndOfFrame.Instance;
        }

        // The node takes the unit as occupant only on arrival; the loop may stop up to
        // ArrivalTolerance short of the tile's position.
        to.SetActiveObject(unit);
        unit.SetOnNode(to, false, null);
        OnReactionFinished();
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        var length = delta.Length();
        // Returning the target for a short remainder prevents overshooting, and the zero check
        // avoids dividing by zero when step is negative.
        return length <= step || length == 0f ? to : from + delta / length * step;
    }
}
