/*
 * Replaces the props behind the throws with doubles that note what they were asked to do instead
 * of playing it out, so a test can compare the recorded node or flight heights.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Actions.Thrown;

/// <summary>The props a thrown object comes from, with only what the throws read of them, until the props land.</summary>
internal sealed class TestFireCanPile : FireCanPileProp
{
}

internal sealed class TestFlamingBarrel : FlamingBarrelProp
{
    public Node? ExplodedAt;
    public bool PutBack;

    public override void SetOnOriginalNode() => PutBack = true;

    public override void ExplodeAtNode(Node node) => ExplodedAt = node;
}

internal sealed class TestProjectile : ProjectileProp
{
    public readonly List<float> Heights = [];
    public bool Trail;
    public Node? ExplodedAt;

    public override void ActivateTrail() => Trail = true;

    public override void ActivateExplosion(Node node, Transform? towards) => ExplodedAt = node;

    /// <summary>
    /// Samples the height once per update, only between ActivateTrail and ActivateExplosion, so
    /// waiting in the hand and lying on the ground add nothing. The base Update is not called.
    /// </summary>
    protected override void Update()
    {
        if (Trail && ExplodedAt is null)
        {
            Heights.Add(Transform.Position.Y);
        }
    }
}
