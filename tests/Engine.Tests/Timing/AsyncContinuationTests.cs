/*
 * Checks that code after an await in a component goes on on the main thread. The world's
 * synchronization context takes continuations from other threads and runs them when a frame pumps
 * it. The components keep their Task in a field, so a test can step the host until the work is
 * complete and then compare the recorded thread ids. The last test posts to the context directly,
 * without any await.
 */
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Timing;

public sealed class AsyncContinuationTests
{
    private sealed class Saver : Component
    {
        public int WorkerThread;
        public int ResumedThread;
        public bool ResumedInFrame;
        public Task? Work;

        protected override void Start() => Work = SaveAsync();

        private async Task SaveAsync()
        {
            // The lambda runs on the thread pool and returns that thread's id; the assignment
            // already belongs to the continuation, which is posted to the context.
            WorkerThread = await Task.Run(() => Environment.CurrentManagedThreadId);
            ResumedThread = Environment.CurrentManagedThreadId;
            ResumedInFrame = World.Current.InFrame;
            // Yield posts the rest to the context once more, so Work is complete only when that
            // has been pumped as well.
            await Task.Yield();
        }
    }

    [Fact]
    public void AwaitInsideAComponentResumesOnTheMainThreadWhenTheFramePumps()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var saver = new GameObject("Saver").AddComponent<Saver>();
        // Start runs within this first frame, so Work is null before it.
        host.RunFrame();
        Assert.NotNull(saver.Work);

        // The worker runs on the thread pool, which other tests running in parallel can keep busy for a while;
        // headless frames take microseconds, so the bound is counted generously.
        Assert.True(host.RunUntil(() => saver.Work!.IsCompleted, maxFrames: 20_000_000));

        Assert.NotEqual(mainThread, saver.WorkerThread);
        Assert.Equal(mainThread, saver.ResumedThread);
        Assert.True(saver.ResumedInFrame);
    }

    private sealed class AwakeSaver : Component
    {
        public int ResumedThread;
        public Task? Work;

        protected override void Awake() => Work = SaveAsync();

        private async Task SaveAsync()
        {
            await Task.Run(() => { });
            ResumedThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void AwaitBegunWhileASceneLoadsOutsideAFrameStillResumesOnTheMainThread()
    {
        // The splash's service handler signs in from its Awake as the first scene loads, before any frame.
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        AwakeSaver? saver = null;
        host.World.Scenes.Registry.Add("AsyncScene", "Test/AsyncScene", _ => saver = new GameObject("Saver").AddComponent<AwakeSaver>());
        Assert.True(host.World.Scenes.LoadScene("AsyncScene"));
        // No frame has run yet, so Work being set shows that Awake ran during LoadScene. The
        // context must therefore be in place outside frames too, or the await would resume on the
        // pool.
        Assert.NotNull(saver?.Work);
        Assert.True(host.RunUntil(() => saver!.Work!.IsCompleted, maxFrames: 20_000_000));
        Assert.Equal(mainThread, saver!.ResumedThread);
    }

    [Fact]
    public void ContinuationPostedFromAnotherThreadWaitsForTheNextPump()
    {
        using var host = new HeadlessHost();
        var context = host.World.SyncContext;
        var ran = 0;
        var poster = new Thread(() => context.Post(_ => ran++, null));
        poster.Start();
        // Join makes sure that the post has happened before the count is read; a 0 then means
        // waiting, not a late thread.
        poster.Join();

        Assert.Equal(0, ran);
        host.RunFrame();
        Assert.Equal(1, ran);
        host.RunFrame();
        // A posted call is taken out of the queue when it runs, so a second frame does not repeat
        // it.
        Assert.Equal(1, ran);
    }
}
