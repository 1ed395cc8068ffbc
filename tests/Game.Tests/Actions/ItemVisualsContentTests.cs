using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Game.Tests.Actions;

public sealed class ItemVisualsContentTests
{
    [Fact]
    public void TheGamesContentPassesTheCheck()
    {
        GameBootstrap.RegisterContent();
        var output = new StringWriter();
        Assert.True(ContentCheck.Run(ContentLocator.FindOrThrow(), output) == 0, output.ToString());
    }

    [Fact]
    public void TheItemVisualsPrefabGivesClipSetsModelsAndParticlesByName()
    {
        GameBootstrap.RegisterContent();
        using var host = new HeadlessHost();
        var library = new ContentLibrary(ContentLocator.FindOrThrow());
        var prefab = library.Load<Prefab>("prefabs/battle/ItemVisuals.yaml");
        Assert.NotNull(prefab);
        prefab.Instantiate();
        host.RunFrame();

        var map = ItemAnimatorController.Instance!;
        var fist = map.GetAnimation(AnimationClipType.Fist);
        Assert.Equal(AnimationIndex.HitDefault, fist!.animationIndex);
        Assert.Contains(fist.overrideClip!.Events, e => e.MethodName == "HitTarget");
        Assert.Null(map.GetAnimation(AnimationClipType.BellyBump));

        var visuals = VisualItemGenerator.Instance!;
        var first = visuals.Get(WeaponItemType.Knife);
        var second = visuals.Get(WeaponItemType.Knife);
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Null(visuals.Get(WeaponItemType.Minigun));

        var stun = visuals.GetParticle("Stun");
        Assert.Equal("Stun", stun!.GetComponent<ParticleEmitter>()!.templateName);
        Assert.Same(stun, visuals.GetParticle("Stun"));
        Assert.Null(visuals.GetParticle("stun"));
    }

    [Fact]
    public void TheFirstMapEntryOfAKeyCountsAndTheFirstControllerStays()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("a").AddComponent<ItemAnimatorController>();
        first.animationMap.animations.Add(new AnimatorOverrideParameters { key = AnimationClipType.Taunt, animationIndex = AnimationIndex.HitDefault });
        first.animationMap.animations.Add(new AnimatorOverrideParameters { key = AnimationClipType.Taunt, animationIndex = AnimationIndex.Death });
        var second = new GameObject("b").AddComponent<ItemAnimatorController>();
        _ = second;
        var gen1 = new GameObject("g1").AddComponent<VisualItemGenerator>();
        var gen2 = new GameObject("g2").AddComponent<VisualItemGenerator>();
        _ = gen1;

        Assert.Same(first, ItemAnimatorController.Instance);
        Assert.Equal(AnimationIndex.HitDefault, first.GetAnimation(AnimationClipType.Taunt)!.animationIndex);
        Assert.Same(gen2, VisualItemGenerator.Instance);
        Assert.Equal(147, Enum.GetValues<AnimationClipType>().Length);
        Assert.Equal(146, (int)AnimationClipType.HatchetAttack);
    }
}
