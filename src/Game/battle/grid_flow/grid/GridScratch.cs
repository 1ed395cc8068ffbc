namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// Working storage of the searches, indexed by node and reused between calls. Entries are valid only
/// when their stamp matches the current one, so nothing has to be cleared between searches.
/// </summary>
internal sealed class GridScratch
{
    private int stamp;

    public GridScratch(int nodeCount)
    {
        Cost = new float[nodeCount];
        Previous = new int[nodeCount];
        Seen = new int[nodeCount];
        Closed = new int[nodeCount];
        CurrentRingSlot = new int[nodeCount];
        CurrentRingStamp = new int[nodeCount];
        NextRingSlot = new int[nodeCount];
        NextRingStamp = new int[nodeCount];
        InResult = new int[nodeCount];
        EnemyStamp = new int[nodeCount];
        EnemyNext = new bool[nodeCount];
        Heap = new HeapEntry[Math.Max(16, nodeCount * 2)];
        RingA = new RingEntry[Math.Max(8, nodeCount)];
        RingB = new RingEntry[Math.Max(8, nodeCount)];
        NodeQueue = new Node[nodeCount];
        NodeBuffer = new Node[nodeCount];
    }

    public int NodeCount => Cost.Length;

    public bool InUse { get; set; }

    public float[] Cost { get; }

    public int[] Previous { get; }

    public int[] Seen { get; }

    public int[] Closed { get; }

    public int[] CurrentRingSlot { get; set; }

    public int[] CurrentRingStamp { get; set; }

    public int[] NextRingSlot { get; set; }

    public int[] NextRingStamp { get; set; }

    public int[] InResult { get; }

    public int[] EnemyStamp { get; }

    public bool[] EnemyNext { get; }

    public HeapEntry[] Heap { get; set; }

    public RingEntry[] RingA { get; set; }

    public RingEntry[] RingB { get; set; }

    /// <summary>A queue of nodes for searches that take each node at most once.</summary>
    public Node[] NodeQueue { get; }

    /// <summary>A search's result gathered here first, so the returned list is made once at its final size.</summary>
    public Node[] NodeBuffer { get; }

    public int CurrentStamp => stamp;

    public int NextStamp()
    {
        if (stamp == int.MaxValue)
        {
            Array.Clear(Seen);
            Array.Clear(Closed);
            Array.Clear(CurrentRingStamp);
            Array.Clear(NextRingStamp);
            Array.Clear(InResult);
            Array.Clear(EnemyStamp);
            stamp = 0;
        }

        return ++stamp;
    }

    public void SwapRings()
    {
        (RingA, RingB) = (RingB, RingA);
        (CurrentRingSlot, NextRingSlot) = (NextRingSlot, CurrentRingSlot);
        (CurrentRingStamp, NextRingStamp) = (NextRingStamp, CurrentRingStamp);
    }

    internal struct HeapEntry
    {
        /// <summary>Cost so far plus the estimate of the cost left.</summary>
        public double Priority;
        public int Index;
    }

    internal struct RingEntry
    {
        public Node Node;
        public float Cost;
    }
}
