/*
 * Queues callbacks from other threads for the thread that constructed the context. Post only
 * enqueues; Send enqueues and blocks its caller until the callback has run. Pump takes the queued
 * batch under the lock and runs it in posting order on the calling thread, so it must be called
 * from the main thread.
 */
namespace MorvathStudio.Engine.Timing;

/// <summary>
/// Resumes awaited work on the main thread: continuations posted from any thread run when the
/// frame pumps the queue.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly object gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> pending = new();
    private Queue<(SendOrPostCallback Callback, object? State)> running = new();

    public MainThreadSynchronizationContext() => MainThreadId = Environment.CurrentManagedThreadId;

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
        {
            pending.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Queueing here would block the very thread that has to pump, so the callback runs
        // directly and its exception reaches the caller unwrapped.
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
#pragma warning disable CA1031 // handed back to the sending thread
                catch (Exception exception)
#pragma warning restore CA1031
                {
                    failure = exception;
                }
                finally
                {
                    // Set even after a failure, or the sending thread would wait forever.
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A callback sent to the main thread failed.", failure);
        }
    }

    /// <summary>
    /// Sharing the instance keeps copies on the same queue and thread id.
    /// </summary>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }

            (pending, running) = (running, pending);
        }

        // Runs outside the lock, so other threads can post meanwhile; a callback that reposts
        // itself runs once per pump.
        while (running.Count > 0)
        {
            var (callback, state) = running.Dequeue();
            try
            {
                callback(state);
            }
#pragma warning disable CA1031 // an awaited continuation that throws is logged; the frame goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Diagnostics.Log.Exception(exception, "Main-thread continuation");
            }
        }
    }
}
