/*
 * Checks how wired events call methods by name on target objects. A WiredCall holds a target, a
 * method name and perhaps an argument; Invoke runs such calls first and the code listeners after
 * them. ProbeReceiver records what arrives, ProbeEcho raises its own event, and MemoryLogSink
 * catches the errors that replace exceptions. Calls are built in code or loaded from scene text,
 * and both ways end in the same Invoke.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Content;

public sealed class WiredEventTests
{
    [Fact]
    public void WiredCallsRunInOrderThenListenersAndProblemsAreLogged()
    {
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost();
        var target = new GameObject("Target");
        var receiver = target.AddComponent<ProbeReceiver>();
        var gone = new GameObject("Gone");
        var wired = new WiredEvent();
        wired.AddCall(new WiredCall(target, "Add", WiredArgumentKind.Int, 2));
        // The argument is an int but Scale takes a float, so this call also covers the conversion.
        wired.AddCall(new WiredCall(target, "Scale", WiredArgumentKind.Int, 3));
        // This call and the next both fail, and they stand before a good one to show that a
        // failure does not stop the rest.
        wired.AddCall(new WiredCall(target, "Missing"));
        wired.AddCall(new WiredCall(gone, "Ping"));
        wired.AddCall(new WiredCall(target, "Say", WiredArgumentKind.String, "hi"));
        var order = new List<string>();
        void Once()
        {
            // Removing itself during Invoke must not make the event skip the listener behind it,
            // which is what happens when a list shrinks while it is walked by index.
            order.Add("once");
            wired.RemoveListener(Once);
        }

        wired.AddListener(Once);
        // Records how many calls had arrived when the listener ran, which proves that wired calls
        // come first: 3 after the first Invoke, 6 after the second.
        wired.AddListener(() => order.Add($"after {receiver.received.Count}"));
        // Destroys at once instead of at the end of a frame, so the target is already gone at the
        // first Invoke.
        EngineObject.DestroyImmediate(gone);

        wired.Invoke();
        wired.Invoke();

        Assert.Equal(["add 2", "scale 3", "say hi", "add 2", "scale 3", "say hi"], receiver.received);
        Assert.Equal(["once", "after 3", "after 6"], order);
        Assert.Contains(log.Errors, e => e.Contains("no component on 'Target' has a public method Missing()", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("the target of Ping() is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void SetActiveIsWiredOnTheObjectAndCopiesPointAtTheirOwnTargets()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var lamp = new GameObject("Lamp");
        lamp.Transform.SetParent(root.Transform);
        var fields = root.AddComponent<ProbeFields>();
        // SetActive belongs to the object, not to a component, so the lookup has to cover both.
        fields.onUse.AddCall(new WiredCall(lamp, "SetActive", WiredArgumentKind.Bool, false));
        // Added only to give the original a listener that the copy must not inherit.
        fields.onUse.AddListener(() => { });

        var copy = GameObject.Instantiate(root);
        var copyFields = copy.GetComponent<ProbeFields>()!;
        copyFields.onUse.Invoke();

        // The copied call was redirected to the copy's own Lamp, so the original stays lit.
        Assert.True(lamp.ActiveSelf);
        Assert.False(copy.Transform.Find("Lamp")!.GameObject.ActiveSelf);
        // Wired calls are data and are copied; listeners added in code are not.
        Assert.Equal(0, copyFields.onUse.ListenerCount);
    }

    [Fact]
    public void AnEventWithAValuePassesItToCallsWrittenWithoutAnArgument()
    {
        using var folder = new ContentFolder()
            .Write("project.yaml", "scenes:\n  - name: Main\n    path: scenes/Main.yaml\n")
            .Write("scenes/Main.yaml", """
                objects:
                  - name: Switch
                    components:
                      - type: ProbeFields
                        onAim:
                          - { target: Target, method: Scale }
                          - { target: Target, method: Ping }
                          - { target: Target, method: Add, arg: 2 }
                  - name: Target
                    components:
                      - type: ProbeReceiver
                """);
        using var host = new HeadlessHost();
        ContentRuntime.Install(host.World, folder.Root);
        Assert.True(host.World.Scenes.LoadScene("Main"));
        var scene = host.World.Scenes.ActiveScene;
        var fields = scene.FindByPath("Switch")!.GetComponent<ProbeFields>()!;
        var target = scene.FindByPath("Target")!;
        var heard = new List<float>();
        fields.onAim.AddListener(heard.Add);

        fields.onAim.Invoke(0.5f);

        // Scale has no written argument and takes the event's 0.5. Ping has no parameter, so the
        // value is dropped. Add keeps its written 2 in preference to the event's value.
        Assert.Equal(["scale 0.5", "ping", "add 2"], target.GetComponent<ProbeReceiver>()!.received);
        Assert.Equal([0.5f], heard);
        // Scale binds when the event supplies a float. It fails without one, as nothing fills its
        // parameter, and Say fails because a float does not fit a string.
        Assert.True(new WiredCall(target, "Scale").CanBind(target, typeof(float)));
        Assert.False(new WiredCall(target, "Scale").CanBind(target));
        Assert.False(new WiredCall(target, "Say").CanBind(target, typeof(float)));
    }

    [Fact]
    public void AnEventWiredToRaiseItselfStopsAndLogsInsteadOfOverflowingTheStack()
    {
        using var log = new MemoryLogSink();
        using var host = new HeadlessHost();
        var echo = new GameObject("Echo").AddComponent<ProbeEcho>();
        echo.onEcho.AddCall(new WiredCall(echo.GameObject, nameof(ProbeEcho.Echo)));
        // The second identical call makes each raise branch in two. With only a depth limit the
        // count would double per level, and 16 levels would already give over 100,000 echoes.
        echo.onEcho.AddCall(new WiredCall(echo.GameObject, nameof(ProbeEcho.Echo)));
        echo.onValue.AddCall(new WiredCall(echo.GameObject, nameof(ProbeEcho.EchoValue)));

        echo.onEcho.Invoke();
        var firstRun = echo.Echoes;
        echo.onEcho.Invoke();
        echo.onValue.Invoke(1);

        // The upper bound shows that the whole chain is cut, not just its deepest branch.
        Assert.InRange(firstRun, 16, 64);
        // The second run adds as many echoes as the first, so the guard resets after a raise ends.
        // The remaining 16 come from the value event, which has a single call and does not branch.
        Assert.Equal(2 * firstRun, echo.Echoes - 16);
        // One error for each of the three outer Invoke calls, however many nested raises were cut.
        Assert.Equal(3, log.Errors.Count(e => e.Contains("raised itself", StringComparison.Ordinal)));
    }
}
