/*
 * Checks how animation content is read from YAML: the errors for faulty text, the clip and
 * controller parsers, and loading by path through ContentLibrary. The first two tests feed inline
 * text to the parsers, with a callback standing in for the library where clips are referenced as
 * assets. The others read the real unit controller, located through AnimatorOverrideTests, and a
 * faulty file written to a temporary folder.
 */
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Tests.Animation;

public sealed class AnimationContentTests
{
    /// <summary>
    /// Each case gives faulty YAML, the line to be blamed, counted from 1, and a piece of the
    /// expected problem text. In the first case the missing clip is named on the third line, so 3
    /// is expected. The line is that of the faulty entry: a state listed twice is blamed on its
    /// second mention, and an unclosed bracket on the line that opens it. An unquoted !Go is a tag
    /// in YAML and not a negated name, which is why that message asks for quotes.
    /// </summary>
    [Theory]
    [InlineData("layers:\n  - name: Base\n    states: [{ name: A, clip: Missing }]\n", 3, "no clip 'Missing'")]
    [InlineData("layers:\n  - name: Base\n    states:\n      - name: A\n        transitions: [{ to: Z, when: Go }]\n", 5, "no state 'Z'")]
    [InlineData("parameters: { Go: trigger }\nlayers:\n  - name: Base\n    states:\n      - name: A\n        transitions: [{ to: A, when: Gone }]\n", 6, "no declared parameter 'Gone'")]
    [InlineData("parameters: { Go: trigger }\nlayers:\n  - name: Base\n    states:\n      - name: A\n        transitions: [{ to: A, when: \"Go > 1\" }]\n", 6, "does not fit trigger")]
    [InlineData("parameters: { Go: trigger }\nlayers:\n  - name: Base\n    states:\n      - name: A\n        transitions:\n          - to: A\n            when: !Go\n", 8, "quote it")]
    [InlineData("layers:\n  - name: Base\n    states:\n      - name: A\n        transitions: [{ to: A }]\n", 5, "needs 'when' conditions")]
    [InlineData("layers:\n  - name: Base\n    state: []\n", 3, "unknown key 'state'")]
    [InlineData("parameters: { Go: wobble }\nlayers: []\n", 1, "unknown parameter type 'wobble'")]
    [InlineData("clips:\n  A: { length: 1, events: [{ time: 2, call: X }] }\nlayers: []\n", 2, "outside clip 'A'")]
    [InlineData("clips:\n  A: { length: 1, kind: dance }\nlayers: []\n", 2, "unknown clip kind 'dance'")]
    [InlineData("layers:\n  - name: Base\n    states:\n      - name: A\n        behaviours: [{ type: NoSuchBehaviour }]\n", 5, "no state behaviour class")]
    [InlineData("layers:\n  - name: Base\n    states:\n      - name: A\n        behaviours: [{ type: ExitSetsInt, valu: 3 }]\n", 5, "no data field 'valu'")]
    [InlineData("layers:\n  - name: Base\n    states:\n      - name: A\n      - name: A\n", 5, "appears twice")]
    [InlineData("layers: [\n", 1, "'[' is never closed")]
    public void FaultsNameTheFileAndLine(string yaml, int line, string fragment)
    {
        var error = Assert.Throws<AnimationContentException>(() => AnimatorControllerLoader.Parse(yaml, "animation/Bad.yaml"));
        // Path and line are exposed as properties and also lead the message, while Problem holds
        // the bare explanation; the checks cover both, so neither form can drift from the other.
        Assert.Equal("animation/Bad.yaml", error.ContentPath);
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"animation/Bad.yaml:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void ClipFilesAndClipAssetsLoad()
    {
        // The events are listed out of time order on purpose, with two of them at 0.25, to test
        // the sorting below.
        var clip = AnimationClipLoader.Parse("""
            length: 0.75
            loop: true
            kind: walk
            events:
              - { time: 0.5, call: PlaySound, string: "Step" }
              - { time: 0.25, call: Footsteps }
              - { time: 0.25, call: Blend, float: 0.5 }
            """, "animation/clips/Walk-Slow.yaml");
        // The text contains no name; it comes from the file name without folder and extension.
        Assert.Equal("Walk-Slow", clip.Name);
        Assert.Equal(0.75f, clip.Length);
        Assert.True(clip.Loop);
        Assert.Equal(AnimationClipKind.Walk, clip.Kind);
        // Sorted by time, with ties left in file order: Footsteps and Blend at 0.25, then
        // PlaySound at 0.5. A sort that is not stable could swap the first two.
        Assert.Equal(["Footsteps", "Blend", "PlaySound"], clip.Events.Select(e => e.MethodName));
        Assert.Equal("Step", clip.Events[2].StringArgument);

        // Records each path the parser asks the callback for, so the test can tell one request
        // from two.
        var requested = new List<string>();
        var controller = AnimatorControllerLoader.Parse("""
            layers:
              - name: Base
                states:
                  - { name: A, clip: { asset: animation/clips/Walk-Slow.yaml } }
                  - { name: B, clip: { asset: animation/clips/Walk-Slow.yaml } }
            """, "animation/Walker.yaml", path => { requested.Add(path); return clip; });
        Assert.Same(clip, controller.Layers[0].States[1].Clip);
        // Two states name the same asset but the callback is asked once, so the parser has to
        // remember clips it already resolved.
        Assert.Equal(["animation/clips/Walk-Slow.yaml"], requested);

        // A callback that returns null means the asset does not exist; the parser must turn that
        // into a content error at the referring line instead of leaving the state without a clip.
        var missing = Assert.Throws<AnimationContentException>(() => AnimatorControllerLoader.Parse(
            "layers:\n  - name: Base\n    states: [{ name: A, clip: { asset: animation/clips/None.yaml } }]\n", "animation/W.yaml", _ => null));
        Assert.Equal(3, missing.Line);
        Assert.Contains("not found", missing.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void TheContentLibraryLoadsControllersAndClipsByPath()
    {
        var unitFile = AnimatorOverrideTests.ContentFile("animation/Unit.yaml");
        // Going up twice, from the file to its animation folder and from there to the parent,
        // gives the root that library paths are relative to.
        var root = Path.GetDirectoryName(Path.GetDirectoryName(unitFile))!;
        var library = new ContentLibrary(root);

        var controller = library.Load<AnimatorControllerAsset>("animation/Unit.yaml");
        Assert.IsType<AnimatorController>(controller);
        // Asked for first as the base type and then as the concrete type, the same path must give
        // the same object, so the cache cannot depend on the requested type alone.
        Assert.Same(controller, library.Load<AnimatorController>("animation/Unit.yaml"));
        var clip = library.Load<AnimationClip>("animation/clips/Hit-Default.yaml");
        Assert.Equal(AnimationClipKind.Strike, clip!.Kind);

        var scratch = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(scratch.FullName, "animation"));
            File.WriteAllText(Path.Combine(scratch.FullName, "animation", "Bad.yaml"), "layers:\n  - name: Base\n    states: [{ name: A, clip: Nope }]\n");
            // TryLoad reports the faulty file through its result and error list and does not
            // throw. The error text keeps the path relative to the root, so the temporary folder
            // does not show up at its start.
            Assert.False(new ContentLibrary(scratch.FullName).TryLoad<AnimatorController>("animation/Bad.yaml", out _, out var errors));
            Assert.Contains(errors, e => e.ToString().StartsWith("animation/Bad.yaml:3: ", StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assertion above fails, so no temporary folder is left behind.
            scratch.Delete(recursive: true);
        }
    }

    [Fact]
    public void UnitControllerDeclaresTheUnitParametersAndStates()
    {
        var controller = AnimatorOverrideTests.LoadUnitController();
        // The order matters as well as the names, because layers are addressed by index; the
        // battle layer is taken as index 1 below.
        Assert.Equal(["Base", "Battle"], controller.Layers.Select(l => l.Name));
        foreach (var parameter in new[] { "InBoat", "WalkSpeed", "SecondaryBlend", "IdleCrouch", "HitReaction", "HitActionDefault", "IsDead",
            "IsOnLadder", "HasTransitionClip", "ChangeWeapon", "PickUp", "CarryingCollectable", "CarryingBall", "LookBack", "Resurrecting", "Talking" })
        {
            // Lookups go by the hash of the name and give an index, where a negative value means
            // not found. The name is passed as the failure message, since the hash would tell a
            // reader nothing.
            Assert.True(controller.FindParameter(Animator.StringToHash(parameter)) >= 0, parameter);
        }

        var battle = controller.Layers[1];
        // These states are looked up in the battle layer alone; the same name in the base layer
        // would not satisfy the check.
        foreach (var state in new[] { "Hit-Default", "ReactToHit", "Dead", "EmptyHands", "Resurrect" })
        {
            Assert.True(battle.FindState(Animator.StringToHash(state)) >= 0, state);
        }
    }
}
