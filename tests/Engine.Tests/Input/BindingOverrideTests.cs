/*
 * Covers changed key bindings: applying them, saving them as JSON, loading them back and picking a
 * new control by pressing it. Overrides are addressed by binding id and seen through
 * EffectivePath, which falls back to the path in the asset when there is none. The loading tests
 * first set an override of their own, so that a load that replaces the set can be told from one
 * that leaves it alone. The rebinding test drives devices frame by frame through InputFixture.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Tests.Platform;

namespace MorvathStudio.Engine.Tests.Input;

public sealed class BindingOverrideTests
{
    private const string PreferenceKey = "key_bindings";

    [Fact]
    public void OverridesRoundTripThroughJsonAndSurviveARestart()
    {
        using var folder = new TempFolder();
        // Disposing this host before the next opens the same folder plays the restart. The asset
        // is parsed anew there, so the overrides can only come from the stored JSON.
        using (var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path }))
        {
            var asset = InputActionAssetLoader.Parse(InputFixture.Yaml, "input/test.yaml");
            Assert.True(asset.FindBinding("move-up")!.ApplyOverride("<Keyboard>/upArrow"));
            Assert.True(asset.FindBinding("jump-pad")!.ApplyOverride("<Gamepad>/buttonEast"));
            Preferences.SetString(PreferenceKey, asset.SaveBindingOverridesAsJson());
        }

        using (var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path }))
        {
            var input = InputSystem.Of(host.World);
            var asset = InputActionAssetLoader.Parse(InputFixture.Yaml, "input/test.yaml");
            Assert.True(asset.LoadBindingOverridesFromJson(Preferences.GetString(PreferenceKey)));
            Assert.Equal("<Keyboard>/upArrow", asset.FindBinding("move-up")!.EffectivePath);
            // A part without an override keeps its own path, even though its sibling in the same
            // composite was changed.
            Assert.Equal("<Keyboard>/s", asset.FindBinding("move-down")!.EffectivePath);

            asset.FindActionMap("Walk")!.Enable(input);
            // Reading the action proves that the new path is really polled, not just reported: the
            // up arrow alone must give Y = 1.
            input.Keyboard.SetKey(Key.UpArrow, true);
            host.RunFrame();
            Assert.Equal(1f, asset.FindAction("Walk/Move")!.ReadVector2().Y);

            asset.RemoveAllBindingOverrides();
            Assert.Equal("<Keyboard>/w", asset.FindBinding("move-up")!.EffectivePath);
            // Removed overrides leave no entries behind, so saving now writes an empty list
            // instead of the default paths.
            Assert.Equal("""{"bindings":[]}""", asset.SaveBindingOverridesAsJson());
        }
    }

    /// <summary>
    /// In the last case both entries are bad, an unknown id and a key that does not exist, yet the
    /// load as a whole succeeds and passes over them.
    /// </summary>
    [Theory]
    [InlineData("{ not json", false, "not readable")]
    [InlineData("""{"bindings":null}""", false, "no binding list")]
    [InlineData("""{"bindings":[{"id":"gone","action":"Walk/Fly","path":"<Keyboard>/f"},{"id":"move-left","path":"<Keyboard>/banana"}]}""", true, "no binding 'gone'")]
    public void BadSavedOverridesAreLoggedAndTheKeysThatWorkStay(string json, bool loads, string message)
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var asset = InputActionAssetLoader.Parse(InputFixture.Yaml, "input/test.yaml");
        asset.FindBinding("move-right")!.ApplyOverride("<Keyboard>/rightArrow");

        Assert.Equal(loads, asset.LoadBindingOverridesFromJson(json));

        Assert.Contains(log.Entries, e => e.Message.Contains(message, StringComparison.Ordinal));
        // Holds in all three cases: the list is either never read or offers move-left a path that
        // names no key.
        Assert.Equal("<Keyboard>/a", asset.FindBinding("move-left")!.EffectivePath);
        // A file that could not be read leaves the overrides in force; one that loads replaces them.
        Assert.Equal(loads ? "<Keyboard>/d" : "<Keyboard>/rightArrow", asset.FindBinding("move-right")!.EffectivePath);
    }

    [Fact]
    public void SavedOverridesWithALoneSurrogateAreLoggedAndTheKeysStay()
    {
        // Built here rather than given as theory data, which the test runner would pass on with the surrogate replaced.
        var lone = ((char)0xD800).ToString();
        // The surrogate is tried inside a path and after the end of otherwise complete JSON; both
        // must be refused as a whole, with the earlier override kept.
        foreach (var json in new[] { "{\"bindings\":[{\"id\":\"move-right\",\"path\":\"<Keyboard>/" + lone + "\"}]}", "{\"bindings\":[]}" + (char)0xDFFF })
        {
            using var host = new HeadlessHost();
            using var log = new MemoryLogSink();
            var asset = InputActionAssetLoader.Parse(InputFixture.Yaml, "input/test.yaml");
            asset.FindBinding("move-right")!.ApplyOverride("<Keyboard>/rightArrow");

            Assert.False(asset.LoadBindingOverridesFromJson(json));

            Assert.Contains(log.Entries, e => e.Message.Contains("not readable", StringComparison.Ordinal));
            Assert.Equal("<Keyboard>/rightArrow", asset.FindBinding("move-right")!.EffectivePath);
        }
    }

    [Fact]
    public void AnInteractiveRebindTakesTheNextControlOfTheRightKindAndCanBeCanceled()
    {
        using var f = new InputFixture();
        var jump = f.Action("Jump");
        string? done = null;
        var operation = jump.PerformInteractiveRebinding(f.Input, 0)
            .WithControlsExcluding("<Mouse>")
            .WithCancelingThrough("<Keyboard>/escape")
            .OnComplete(o => done = o.SelectedPath)
            .Start();

        // The mouse is excluded, so this click must leave the operation waiting instead of ending
        // it.
        f.Input.Mouse.SetButton(MouseButton.Left, true);
        f.Host.RunFrame();
        Assert.Null(done);
        f.Key(Key.J, true);
        Assert.Equal("<Keyboard>/j", done);
        // Completing also applies the path to the binding; the callback only reports it.
        Assert.Equal("<Keyboard>/j", jump.Bindings[0].EffectivePath);
        Assert.Null(f.Input.RunningRebind);

        // A 2D binding waits for a stick; escape cancels and nothing changes.
        f.Input.SetGamepadConnected(0, true);
        var canceled = false;
        // Bindings are counted flat: the composite is 0, its four parts are 1 to 4, and the stick
        // is 5. Reordering the fixture's asset would shift this index.
        using var stickRebind = f.Action("Move").PerformInteractiveRebinding(f.Input, 5)
            .WithCancelingThrough("<Keyboard>/escape").OnCancel(_ => canceled = true).Start();
        // A button is the wrong kind of control for a 2D binding, so the operation must still be
        // running after this frame.
        f.Input.Gamepads[0].SetButton(GamepadButton.ButtonNorth, true);
        f.Host.RunFrame();
        Assert.False(stickRebind.Completed);
        f.Key(Key.Escape, true);
        Assert.True(canceled);
        Assert.Equal("<Gamepad>/leftStick", f.Action("Move").Bindings[5].EffectivePath);
        // Index 0 is the composite itself, whose paths belong to its parts, so there is nothing to
        // rebind.
        Assert.Throws<ArgumentException>(() => f.Action("Move").PerformInteractiveRebinding(f.Input, 0));
    }
}
