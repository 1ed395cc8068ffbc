using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Support;

/// <summary>The clips that the support, cripple, hack and robot actions ask the item animation map for.</summary>
public sealed class ActionClipContentTests
{
    // A use waits for its hit, then (after half a second) for the end of the hit state: the clip must still
    // be playing by then, or the wait only ends at its limit.
    [Theory]
    [InlineData(AnimationClipType.Blessing)]
    [InlineData(AnimationClipType.Anathema)]
    [InlineData(AnimationClipType.HolyWater)]
    [InlineData(AnimationClipType.RudazBuff1)]
    [InlineData(AnimationClipType.RudazBuff2)]
    [InlineData(AnimationClipType.Crowbar)]
    [InlineData(AnimationClipType.RobotAttack)]
    [InlineData(AnimationClipType.RobotClone)]
    [InlineData(AnimationClipType.RobotSpawn)]
    [InlineData(AnimationClipType.VizHack)]
    public void Each_clip_fills_the_hit_slot_and_raises_its_hit_with_time_to_spare(AnimationClipType kind)
    {
        GameBootstrap.RegisterContent();
        using var host = new HeadlessHost();
        new ContentLibrary(ContentLocator.FindOrThrow()).Load<Prefab>("prefabs/battle/ItemVisuals.yaml")!.Instantiate();

        var entry = ItemAnimatorController.Instance!.GetAnimation(kind);

        Assert.NotNull(entry);
        Assert.Equal(AnimationIndex.HitDefault, entry.animationIndex);
        var clip = entry.overrideClip!;
        var hit = Assert.Single(clip.Events, e => e.MethodName == "HitTarget");
        Assert.InRange(hit.Time, 0.05f, clip.Length - 0.55f);
        Assert.Equal("AnimationFinished", clip.Events[^1].MethodName);
    }
}
