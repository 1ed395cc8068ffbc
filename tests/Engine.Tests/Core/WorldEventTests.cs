/*
 * Checks how a world's keyed events call their handlers: in order, unaffected by changes made
 * during a raise, past handlers that throw, and without allocating once warm. A key only names an
 * event; the handlers belong to the world that the key is looked up in, so the static keys can
 * serve all the tests. Handlers append to local lists, which are compared with the full expected
 * sequence.
 */
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Tests.Core;

public sealed class WorldEventTests
{
    /// <summary>
    /// The text given to a key also begins the log line written when one of its handlers throws.
    /// </summary>
    private static readonly EventKey<int> Counted = new("Counted listener");
    private static readonly EventKey<int> Other = new("Other listener");
    private static readonly EventKey<NoArgs> Bare = new("Bare listener");

    [Fact]
    public void HandlersRunInSubscriptionOrderAndRemoveUndoesTheLatestSubscription()
    {
        using var world = new World();
        var heard = new List<string>();
        // Kept in a variable because removal needs an equal delegate; the same instance is added
        // twice below.
        Action<int> twice = v => heard.Add("twice " + v);
        var events = world.Event(Counted);
        events.Add(v => heard.Add("first " + v));
        events.Add(twice);
        events.Add(() => heard.Add("bare"));
        events.Add(twice);
        events.Add(v => heard.Add("last " + v));

        events.Raise(1);
        // Two subscriptions match and the later one goes, so on the next raise "twice" is heard
        // before "bare" but not after it.
        events.Remove(twice);
        events.Raise(2);
        events.Remove(twice);
        // Neither this call nor the next finds a match, and both must leave the list as it is. The
        // lambda below is a new delegate, equal to none that was added.
        events.Remove(twice);
        events.Remove(() => heard.Add("never added"));
        events.Raise(3);

        Assert.Equal(
            [
                "first 1", "twice 1", "bare", "twice 1", "last 1",
                "first 2", "twice 2", "bare", "last 2",
                "first 3", "bare", "last 3",
            ],
            heard);
        Assert.Equal(3, events.Count);
        Assert.Same(events, world.Event(Counted));
    }

    [Fact]
    public void ARaiseCallsTheHandlersItBeganWithWhateverTheyChange()
    {
        using var world = new World();
        using var log = new MemoryLogSink();
        var events = world.Event(Counted);
        var heard = new List<string>();
        // Assigned only after the handler that removes it has been added. The lambda captures the
        // variable, so it reads the value present when the raise runs.
        Action<int>? second = null;
        Action<int> late = v => heard.Add("late " + v);
        Action<int>? selfRemoving = null;
        selfRemoving = v =>
        {
            heard.Add("once " + v);
            events.Remove(selfRemoving);
        };
        events.Add(selfRemoving);
        // On the second raise this removes a handler already gone and adds "late" once more, yet
        // "late 2" is heard once, because that raise began with a single copy.
        events.Add(v =>
        {
            heard.Add("first " + v);
            events.Remove(second);
            events.Add(late);
        });
        second = v => heard.Add("second " + v);
        events.Add(second);

        events.Raise(1);
        events.Raise(2);

        // The first raise still reaches the handler removed during it and not the one added during it.
        Assert.Equal(["once 1", "first 1", "second 1", "first 2", "late 2"], heard);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedUnderItsEventAndTheOthersStillHear()
    {
        using var world = new World();
        using var log = new MemoryLogSink();
        var heard = new List<int>();
        world.Event(Counted).Add(heard.Add);
        world.Event(Counted).Add(_ => throw new InvalidOperationException("broken"));
        // The same handler stands before and after the throwing one, so hearing 7 twice proves
        // that the raise went on.
        world.Event(Counted).Add(heard.Add);
        world.Event(Bare).Add(() => throw new InvalidOperationException("bare broken"));
        world.Event(Bare).Add(() => heard.Add(-1));

        world.Event(Counted).Raise(7);
        world.Event(Bare).Raise(default);

        Assert.Equal([7, 7, -1], heard);
        var errors = log.Errors.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("Counted listener: InvalidOperationException: broken", errors[0], StringComparison.Ordinal);
        Assert.StartsWith("Bare listener: InvalidOperationException: bare broken", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void EachWorldAndEachKeyHasItsOwnHandlers()
    {
        var heard = new List<string>();
        var shared = new Action<int>(v => heard.Add("shared " + v));
        using (var first = new World())
        {
            first.Event(Counted).Add(shared);
            first.Event(Other).Add(v => heard.Add("other " + v));
            first.Event(Counted).Raise(1);

            Exception? failure = null;
            // The second world lives on its own thread, since a thread has one current world and
            // the first is still in use here.
            var thread = new Thread(() =>
            {
                try
                {
                    using var second = new World();
                    // Nothing is subscribed in this world yet, so 2 must not be heard, although
                    // the first world has a handler under the same key.
                    second.Event(Counted).Raise(2);
                    second.Event(Counted).Add(v => heard.Add("second world " + v));
                    second.Event(Counted).Raise(3);
                    // Removing a handler that only the first world holds must not touch it there;
                    // "shared 4" confirms this.
                    second.Event(Counted).Remove(shared);
                }
#pragma warning disable CA1031 // handed back to the test thread
                catch (Exception exception)
#pragma warning restore CA1031
                {
                    failure = exception;
                }
            });
            // Without this the new thread would inherit the execution context, and with it the
            // first world as its current one.
            using (ExecutionContext.SuppressFlow())
            {
                thread.Start();
            }

            // Waiting here means that the two threads never write to the list at the same time,
            // and that the failure is set before it is read.
            thread.Join();
            Assert.Null(failure);
            first.Event(Counted).Raise(4);
            first.Event(Other).Raise(5);
        }

        using var fresh = new World();
        fresh.Event(Counted).Raise(6);

        Assert.Equal(["shared 1", "second world 3", "shared 4", "other 5"], heard);
    }

    [Fact]
    public void ASteadyRaiseAllocatesNothing()
    {
        using var world = new World();
        var sum = 0;
        var events = world.Event(Counted);
        events.Add(v => sum += v);
        events.Add(() => sum++);
        // Warms the event up, so that anything allocated on a first raise falls outside the
        // measurement. It adds 2 to the sum, 1 from each handler.
        world.Event(Counted).Raise(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Looking up the event is part of the loop, so the lookup must not allocate either.
            world.Event(Counted).Raise(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up gives 2, the values 0 to 99 add up to 4950, and the bare handler adds 1 for
        // each of the 100 raises.
        Assert.Equal(2 + 4950 + 100, sum);
    }
}
