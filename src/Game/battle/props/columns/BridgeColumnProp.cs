using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A column that falls into a bridge: it strikes nothing, and the tiles it falls over (passable or not) become
/// walkable tiles at its own level; the bridge model stays behind. The model's hits lay the tiles one by one.
/// </summary>
public class BridgeColumnProp : ColumnProp
{
    /// <summary>How long the fall may take before the bridge is finished without the model's remaining hits.</summary>
    public const float FallLimit = 5f;

    public List<ParticleEmitter?> particleSystems = [];
    public GameObject? bridgeProp;
    public ParticleEmitter? startPuff;

    [NonSerialized] private bool finished;

    public override bool CanMoveFromNode(Node? next, Node from) =>
        next is not null && (int)next.tileLevel <= (int)from.tileLevel && TileEnabled(next);

    public override void SetDamageAndRange(int damage, int range) => this.range = range - 1;

    public override void Activate(Node node, Node? ownerNode, Action? onFinished)
    {
        startPuff?.Play(true);
        base.Activate(node, ownerNode, onFinished);
    }

    protected override IEnumerator ActionOnNodes(List<Node> nodes)
    {
        foreach (var node in nodes)
        {
            MakeBridgeTile(node);
        }

        yield return WaitNextFrame.Instance;
        // A bridge ends through its model's hits; one without a model, or whose clip raises too few, still ends.
        if (animator is null || animationEventReceiver is null)
        {
            StartRoutine(FinishAction(0f));
        }
        else
        {
            StartRoutine(FallBound());
        }
    }

    private IEnumerator FallBound()
    {
        yield return new WaitSeconds(FallLimit);
        while (!finished && affectedNodeIndex < affectedNodesAnim.Count)
        {
            LayTile();
        }

        if (!finished)
        {
            StartRoutine(FinishAction(0f));
        }
    }

    protected override void OnColumnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent == AnimationEvents.AnimationFinished)
        {
            // The clip is over: the tiles it did not reach are laid now.
            while (affectedNodeIndex < affectedNodesAnim.Count)
            {
                LayTile();
            }
        }
        else if (animationEvent != AnimationEvents.HitTarget || affectedNodeIndex >= affectedNodesAnim.Count)
        {
            return;
        }
        else
        {
            LayTile();
        }

        if (affectedNodeIndex >= affectedNodesAnim.Count && !finished)
        {
            StopListening();
            StartRoutine(FinishAction(0f));
        }
    }

    private void LayTile()
    {
        MakeBridgeTile(affectedNodesAnim[affectedNodeIndex]);
        if (affectedNodeIndex < particleSystems.Count && particleSystems[affectedNodeIndex] is { } particles)
        {
            particles.Transform.SetParent(null, true);
            particles.Play(true);
        }

        affectedNodeIndex++;
    }

    private void MakeBridgeTile(Node node)
    {
        if (currentNode is not null)
        {
            node.MakeTile(currentNode.tileLevel, currentNode.WorldPosition.Y);
        }
    }

    protected override IEnumerator FinishAction(float wait)
    {
        if (finished)
        {
            yield break;
        }

        finished = true;
        if (bridgeProp is not null)
        {
            bridgeProp.Transform.SetParent(Transform.Parent, true);
            bridgeProp.Transform.LocalEulerAngles = new Vector3(0f, direction * 45f, 0f);
            bridgeProp.SetActive(true);
            if (affectedNodesAnim.Count > 0)
            {
                bridgeProp.Transform.Position = affectedNodesAnim[0].WorldPosition - bridgeProp.Transform.Forward * 0.65f;
            }
        }

        RemoveColumn();
        CheckFinish();
    }
}
