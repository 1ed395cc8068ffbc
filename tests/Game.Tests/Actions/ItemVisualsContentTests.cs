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

    [Fact]
    public void TheCheckReportsAClipSetTheMapLacksOrWhoseClipLacksTheAwaitedEventAndAUnitAnimatorWithoutASlot()
    {
        GameBootstrap.RegisterContent();
        var root = Directory.CreateTempSubdirectory("corvane-clipsets").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "prefabs/battle"));
            Directory.CreateDirectory(Path.Combine(root, "animation/clips"));
            Directory.CreateDirectory(Path.Combine(root, "inventory/weapons"));
            File.WriteAllText(Path.Combine(root, "animation/clips/Hit.yaml"), "length: 1.0\nevents:\n  - { time: 0.4, call: HitTarget }\n  - { time: 0.4, call: ChangeWeapon }\n");
            File.WriteAllText(Path.Combine(root, "animation/clips/NoHit.yaml"), "length: 1.0\nevents:\n  - { time: 0.9, call: AnimationFinished }\n");
            var entries = ClipSetRequests.All
                .Where(r => r.Clip is not AnimationClipType.ThrowStoneIdle)
                .Select(r => $"          - {{ key: {r.Clip}, animationIndex: HitDefault, overrideClip: {{ asset: animation/clips/{(r.Clip == AnimationClipType.PickupShield ? "NoHit" : "Hit")}.yaml }} }}");
            File.WriteAllText(Path.Combine(root, ClipSetValidator.MapFile),
                "root:\n  name: ItemVisuals\n  components:\n    - type: ItemAnimatorController\n      animationMap:\n        animations:\n" + string.Join("\n", entries) + "\n");
            File.WriteAllText(Path.Combine(root, "inventory/weapons/Kicks.yaml"), """
                weapons:
                  - inventoryType: Weapon
                    Weapon: Knife
                    AttackActions:
                      - { attackActionType: Melee, range: 1, alias: Knife, damage: 3, animationUnitSetup: { animationClipType: Knife, visualItemType: Knife } }
                      - { attackActionType: Melee, range: 1, alias: Kick, damage: 3, animationUnitSetup: { animationClipType: Fist, visualItemType: None } }
                """);
            Directory.CreateDirectory(Path.Combine(root, "prefabs/Units"));
            File.WriteAllText(Path.Combine(root, "animation/Small.yaml"), """
                clips:
                  HitDefault: { length: 1.0 }
                layers:
                  - name: Base
                    default: HitDefault
                    states:
                      - { name: HitDefault, clip: HitDefault }
                """);
            File.WriteAllText(Path.Combine(root, "prefabs/Units/Small.yaml"), """
                root:
                  name: Small
                  components:
                    - type: Animator
                      controller: { asset: animation/Small.yaml }
                    - type: UnitAnimatorBaseController
                """);
            var shieldLine = 7 + ClipSetRequests.All.Where(r => r.Clip is not AnimationClipType.ThrowStoneIdle).ToList().FindIndex(r => r.Clip == AnimationClipType.PickupShield);
            var output = new StringWriter();

            Assert.Equal(1, ContentCheck.Run(root, output));

            var report = output.ToString();
            Assert.Contains("prefabs/battle/ItemVisuals.yaml:7: the item animation map has no clip set 'ThrowStoneIdle', which holding a stone or tyre asks for", report, StringComparison.Ordinal);
            Assert.Contains($"prefabs/battle/ItemVisuals.yaml:{shieldLine}: the clip of 'PickupShield' (animation/clips/NoHit.yaml) has no HitTarget event", report, StringComparison.Ordinal);
            Assert.Contains("inventory/weapons/Kicks.yaml:5: the action's clip set 'Knife' is not in the item animation map", report, StringComparison.Ordinal);
            Assert.DoesNotContain("'Fist' is not in", report, StringComparison.Ordinal);
            Assert.Contains("prefabs/Units/Small.yaml:5: the unit's animator animation/Small.yaml has no clip slot 'EmptyHandsIdle'", report, StringComparison.Ordinal);
            Assert.DoesNotContain("no clip slot 'HitDefault'", report, StringComparison.Ordinal);
            Assert.Equal(3, report.Split('\n').Count(l => l.Contains("ItemVisuals.yaml", StringComparison.Ordinal) || l.Contains("Kicks.yaml", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void EveryClipSetTheCodeNamesIsOnTheCheckedList()
    {
        var source = Path.Combine(ContentLocator.FindOrThrow(), "..", "src", "Game");
        var named = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "AnimationClipType.cs")
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), @"AnimationClipType\.(\w+)").Select(m => m.Groups[1].Value))
            .Where(n => n != nameof(AnimationClipType.None))
            .ToHashSet();
        var listed = ClipSetRequests.All.Select(r => r.Clip.ToString()).ToHashSet();

        Assert.Empty(named.Except(listed).Order());
        Assert.Empty(listed.Except(named).Order());
    }
}
