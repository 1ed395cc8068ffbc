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
        wired.AddCall(new WiredCall(target, "Scale", WiredArgumentKind.Int, 3));
        wired.AddCall(new WiredCall(target, "Missing"));
        wired.AddCall(new WiredCall(gone, "Ping"));
        wired.AddCall(new WiredCall(target, "Say", WiredArgumentKind.String, "hi"));
        var order = new List<string>();
        void Once()
        {
            order.Add("once");
            wired.RemoveListener(Once);
        }

        wired.AddListener(Once);
        wired.AddListener(() => order.Add($"after {receiver.received.Count}"));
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
        fields.onUse.AddCall(new WiredCall(lamp, "SetActive", WiredArgumentKind.Bool, false));
        fields.onUse.AddListener(() => { });

        var copy = GameObject.Instantiate(root);
        var copyFields = copy.GetComponent<ProbeFields>()!;
        copyFields.onUse.Invoke();

        Assert.True(lamp.ActiveSelf);
        Assert.False(copy.Transform.Find("Lamp")!.GameObject.ActiveSelf);
        Assert.Equal(0, copyFields.onUse.ListenerCount);
    }
}
