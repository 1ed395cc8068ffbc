/*
 * Keeps suspended routines in three queues, one per pass, and steps them when their pass runs. A
 * routine enters through Start, which steps it once at once, and Enqueue then files it by its
 * Kind. A pass takes it out, steps it and files it again, possibly in another queue, until it is
 * no longer running. Each queue has a scratch twin that Run swaps in, so the two lists are reused
 * from pass to pass.
 */
namespace MorvathStudio.Engine.Timing;

/// <summary>
/// Resumes routines at their points of the frame: after each physics step, in the frame pass, and at
/// the end of the frame. Each pass works on a snapshot, so a routine queued during a pass waits for
/// the next one.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly GameClock clock;
    private List<Routine> frameQueue = new(256);
    private List<Routine> frameScratch = new(256);
    private List<Routine> physicsQueue = new(64);
    private List<Routine> physicsScratch = new(64);
    private List<Routine> endQueue = new(16);
    private List<Routine> endScratch = new(16);

    public RoutineScheduler(GameClock clock) => this.clock = clock;

    public int WaitingCount => frameQueue.Count + physicsQueue.Count + endQueue.Count;

    public void Start(Routine routine)
    {
        routine.Step(clock);
        Enqueue(routine);
    }

    public void RunFramePass() => Run(ref frameQueue, ref frameScratch, framePass: true);

    public void RunPhysicsPass() => Run(ref physicsQueue, ref physicsScratch, framePass: false);

    public void RunEndOfFramePass() => Run(ref endQueue, ref endScratch, framePass: false);

    private void Run(ref List<Routine> queue, ref List<Routine> scratch, bool framePass)
    {
        if (queue.Count == 0)
        {
            return;
        }

        (queue, scratch) = (scratch, queue);
        // The swap goes through the ref parameters and so exchanges the fields themselves: Enqueue
        // now adds to the empty list while this loop reads the old one.
        var items = scratch;
        for (var i = 0; i < items.Count; i++)
        {
            var routine = items[i];
            // A routine stopped while it waited is dropped only here, so WaitingCount includes it
            // until its pass runs.
            if (!routine.IsRunning)
            {
                continue;
            }

            if (framePass && !routine.IsReadyInFramePass(clock))
            {
                // Checked a second time because the readiness test may itself have ended the
                // routine.
                if (routine.IsRunning)
                {
                    frameQueue.Add(routine);
                }

                continue;
            }

            routine.Step(clock);
            Enqueue(routine);
        }

        // Must be empty before the next swap, or these routines would be queued and stepped again.
        items.Clear();
    }

    private void Enqueue(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        switch (routine.Kind)
        {
            case WaitKind.PhysicsStep:
                physicsQueue.Add(routine);
                break;
            case WaitKind.EndOfFrame:
                endQueue.Add(routine);
                break;
            // All other waits are polled by IsReadyInFramePass on each frame pass.
            default:
                frameQueue.Add(routine);
                break;
        }
    }
}
