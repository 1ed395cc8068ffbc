using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>What the props that topple onto tiles share: where they may fall, what sinks, the dust they leave.</summary>
public static class FallingProps
{
    private const float SinkDepth = 2.5f;
    private const float SinkTime = 0.2f;

    /// <summary>The tile exists, is passable, is not above the tile fallen from, and its tile is switched on.</summary>
    public static bool CanFallOnto(Node? next, Node from) =>
        next is not null && next.tileCharacteristics.passable && (int)next.tileLevel <= (int)from.tileLevel
        && (next.GridTile is null || next.GridTile.Enabled);

    /// <summary>A prop or unit on a breaking tile sinks 2.5 units in 0.2 s and stays on its node.</summary>
    public static IEnumerator Sink(IActiveObject? activeObject)
    {
        if (activeObject is not Component { } component || activeObject is not (Prop or Unit))
        {
            yield break;
        }

        var transform = component.Transform;
        var from = transform.Position;
        var to = from - new Vector3(0f, SinkDepth, 0f);
        for (var t = 0f; t < SinkTime; t += Time.DeltaTime)
        {
            transform.Position = Vector3.Lerp(from, to, Math.Clamp(t / SinkTime, 0f, 1f));
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>A copy of the particle template under the node's tile, when there are both.</summary>
    public static void SpawnOnTile(GameObject? template, Node node)
    {
        if (template is null || node.GridTile is not { } tile)
        {
            return;
        }

        var particles = GameObject.Instantiate(template, tile.Transform);
        particles.Transform.LocalPosition = Vector3.Zero;
        particles.Transform.LocalRotation = Quaternion.Identity;
        particles.SetActive(true);
    }
}
