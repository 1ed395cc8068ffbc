/*
 * Checks that an AnimatorOverrideController replaces clips by slot name while the state machine
 * beneath it keeps its place. The base controller is the real animation/Unit.yaml, found by
 * searching upwards from the test folder, so the tests depend on the names and timings in that
 * content. The first test works on the slot list alone. The others play an Animator in a headless
 * host, and Receiver notes which clip events arrive and when.
 */
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Animation;

public sealed class AnimatorOverrideTests
{
    /// <summary>
    /// Compared in order as well as by name, so adding, removing or moving a clip in the unit
    /// controller means changing this list too.
    /// </summary>
    private static readonly string[] SlotNames =
    [
        "EmptyHandsIdle", "EmptyHandsWalk", "EmptyHandsReact", "HitDefault", "EmptyHandsHitSpecial", "DrawWeapon", "ReturnWeapon",
        "WithWeaponIdle", "WithWeaponWalk", "WithWeaponReact", "WithWeaponHitDefault", "WithWeaponHitSpecial", "Death", "PropsAction", "Resurrect",
    ];

    [Fact]
    public void UnitControllerOffersEverySlotAndReplacesOneByName()
    {
        var overrides = new AnimatorOverrideController(LoadUnitController());
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        overrides.GetOverrides(pairs);
        Assert.Equal(SlotNames, pairs.Select(p => p.Key.Name));
        Assert.Equal(overrides.OverridesCount, pairs.Count);
        Assert.All(pairs, p => Assert.Null(p.Value));

        var strike = new AnimationClip("Punch", 0.8f, kind: AnimationClipKind.Strike);
        var index = pairs.FindIndex(p => p.Key.Name == "HitDefault");
        // A pair can't be edited in place, so a new one takes its position with the same key; the
        // key is the original clip that names the slot.
        pairs[index] = new(pairs[index].Key, strike);
        overrides.ApplyOverrides(pairs);

        // The list still holds the earlier pairs, so this call must replace its contents: if it
        // only added to them, the strike would appear twice and the single match below would fail.
        overrides.GetOverrides(pairs);
        Assert.Same(strike, overrides["HitDefault"]);
        Assert.Single(pairs, p => p.Value is not null);

        // An unknown slot is ignored without an exception: it reads back as null and adds nothing
        // to the list.
        overrides["NoSuchSlot"] = strike;
        Assert.Null(overrides["NoSuchSlot"]);
        overrides.GetOverrides(pairs);
        Assert.Single(pairs, p => p.Value is not null);
    }

    [Fact]
    public void OverriddenStrikeOnTheBattleLayerDeliversItsEvents()
    {
        using var host = new HeadlessHost();
        var unit = new GameObject("Unit");
        var receiver = unit.AddComponent<Receiver>();
        var animator = unit.AddComponent<Animator>();
        animator.Controller = LoadUnitController();
        animator.SetLayerWeight(1, 1);
        host.RunFrames(3);

        // Swapping in an override of the same controller keeps the state machine where it is.
        var before = animator.GetCurrentStateInfo(1).NormalizedTime;
        var overrides = new AnimatorOverrideController(animator.Controller);
        animator.Controller = overrides;
        Assert.Equal(before, animator.GetCurrentStateInfo(1).NormalizedTime);
        Assert.Equal(1f, animator.GetLayerWeight(1));

        // The override controller is already in use by the animator, so this also shows that a
        // later change reaches it without assigning the controller again.
        overrides["HitDefault"] = AnimationClipLoader.Parse(File.ReadAllText(ContentFile("animation/clips/Hit-Default.yaml")), "animation/clips/Hit-Default.yaml");
        // Read before the trigger is set, so the event times below count from the request and
        // include the first frame.
        var start = Time.GameTime;
        animator.SetTrigger("HitActionDefault");
        host.RunFrame();
        Assert.True(animator.IsInTransition(1));
        Assert.Equal(Animator.StringToHash("ToHitDefault"), animator.GetTransitionInfo(1).NameHash);
        Assert.False(animator.IsInTransition(0));

        // Long enough for the strike to play out and for the layer to go back to its idle state.
        host.RunSeconds(1.2);
        Assert.Equal(["AnimationStarted", "HitTarget", "AnimationFinished"], receiver.Calls.Select(c => c.Method));
        // The hit is due 0.4 s in. The lower bound allows for float rounding and the upper one for
        // an event that lands up to a frame of 1/60 s late.
        Assert.InRange(receiver.Calls[1].Time - start, 0.3999f, 0.42f);

        // Placeholder slots play on when not overridden.
        Assert.True(animator.GetCurrentStateInfo(1).IsName("EmptyHands"));
        Assert.Equal("EmptyHandsIdle", animator.GetCurrentClip(1)!.Name);
    }

    [Fact]
    public void ReplacingTheClipOfAPlayingStateTakesEffectAtOnce()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("Unit").AddComponent<Animator>();
        var overrides = new AnimatorOverrideController(LoadUnitController());
        animator.Controller = overrides;
        host.RunFrame();
        Assert.Equal(AnimationClipKind.Idle, animator.GetCurrentStateInfo(0).Kind);

        // No frame runs between the replacement and the reading, so the state info has to look the
        // clip up afresh and not keep the one it started with.
        overrides["EmptyHandsIdle"] = new AnimationClip("Crouch", 2f, loop: true, kind: AnimationClipKind.Action);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal("Crouch", info.Clip!.Name);
        Assert.Equal(2f, info.Length);

        // Over another override controller, a new one starts from its overrides.
        var copy = new AnimatorOverrideController(overrides);
        Assert.Equal("Crouch", copy["EmptyHandsIdle"]!.Name);
    }

    internal static AnimatorController LoadUnitController() =>
        AnimatorControllerLoader.Parse(File.ReadAllText(ContentFile("animation/Unit.yaml")), "animation/Unit.yaml");

    /// <summary>
    /// Tries a content folder in the test's own directory, then in each parent, and returns the
    /// first that has the file. The search ends with an exception once the root has no parent left.
    /// </summary>
    internal static string ContentFile(string contentPath)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", contentPath);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"content/{contentPath} not found above the test folder.");
    }

    /// <summary>
    /// The tests never call these methods themselves; the clip's events reach them by name, so
    /// renaming one would break the delivery.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<(string Method, float Time)> Calls { get; } = [];

        public void AnimationStarted() => Calls.Add((nameof(AnimationStarted), Time.GameTime));

        public void HitTarget() => Calls.Add((nameof(HitTarget), Time.GameTime));

        public void AnimationFinished() => Calls.Add((nameof(AnimationFinished), Time.GameTime));
    }
}
