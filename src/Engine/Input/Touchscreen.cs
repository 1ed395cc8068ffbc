using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// Fingers on the screen. The feed says which fingers are down and where; each frame the screen works out their
/// phases and deltas. A finger lifted within <see cref="TapTime"/> seconds and <see cref="TapRadius"/> pixels of
/// where it came down is a tap. An ended or canceled finger is reported for the one frame in which it ended. A finger
/// that came down and lifted between two frames is latched: it begins in the coming frame and ends in the next.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    public const int MaxFingers = 10;

    private readonly Finger[] fingers = new Finger[MaxFingers];
    private readonly List<Touch> active = new(MaxFingers);
    private long order;

    internal Touchscreen()
        : base("Touchscreen")
    {
        for (var i = 0; i < fingers.Length; i++)
        {
            fingers[i] = new Finger(i);
        }
    }

    public override InputDeviceKind Kind => InputDeviceKind.Touchscreen;

    public float TapTime { get; set; } = 0.2f;

    public float TapRadius { get; set; } = 5f;

    /// <summary>The fingers of this frame, the one that came down first at index 0.</summary>
    public IReadOnlyList<Touch> Touches => active;

    internal double Now { get; set; }

    /// <summary>Feed: the finger is down at this position for the coming frame. Finger ids outside 0..9 are ignored.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        if ((uint)fingerId < MaxFingers)
        {
            fingers[fingerId].PendingDown = true;
            fingers[fingerId].Latched = true;
            fingers[fingerId].PendingPosition = position;
        }
    }

    public void ReleaseTouch(int fingerId)
    {
        if ((uint)fingerId < MaxFingers)
        {
            fingers[fingerId].PendingDown = false;
        }
    }

    /// <summary>Feed: the system took the finger away (it ends as canceled, never as a tap).</summary>
    public void CancelTouch(int fingerId)
    {
        if ((uint)fingerId < MaxFingers)
        {
            fingers[fingerId].Latched = false;
        }

        if ((uint)fingerId < MaxFingers && fingers[fingerId].Down)
        {
            fingers[fingerId].PendingDown = false;
            fingers[fingerId].PendingCancel = true;
        }
    }

    internal override bool Commit()
    {
        var began = false;
        foreach (var finger in fingers)
        {
            began |= finger.Step(Now, this, ref order);
        }

        active.Clear();
        // Oldest first; insertion sort keeps this allocation-free for ten fingers.
        foreach (var finger in fingers)
        {
            if (finger.Phase == TouchPhase.None)
            {
                continue;
            }

            var at = active.Count;
            while (at > 0 && fingers[active[at - 1].FingerId].Order > finger.Order)
            {
                at--;
            }

            active.Insert(at, finger.ToTouch());
        }

        return began;
    }

    private sealed class Finger(int id)
    {
        public int Id { get; } = id;

        public bool PendingDown { get; set; }

        public bool PendingCancel { get; set; }

        public bool Latched { get; set; }

        public Vector2 PendingPosition { get; set; }

        public bool Down { get; private set; }

        public TouchPhase Phase { get; private set; }

        public long Order { get; private set; }

        private Vector2 position;
        private Vector2 delta;
        private Vector2 start;
        private double startTime;
        private bool tap;

        /// <summary>True when the finger came down this frame.</summary>
        public bool Step(double now, Touchscreen screen, ref long order)
        {
            tap = false;
            var latchedTap = Latched && !Down;
            Latched = false;
            if (PendingDown || latchedTap)
            {
                if (!Down)
                {
                    Down = true;
                    Phase = TouchPhase.Began;
                    Order = order++;
                    start = position = PendingPosition;
                    delta = Vector2.Zero;
                    startTime = now;
                    return true;
                }

                delta = PendingPosition - position;
                position = PendingPosition;
                Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                return false;
            }

            if (Down)
            {
                Down = false;
                delta = Vector2.Zero;
                Phase = PendingCancel ? TouchPhase.Canceled : TouchPhase.Ended;
                tap = !PendingCancel && now - startTime <= screen.TapTime && Vector2.DistanceSquared(position, start) <= screen.TapRadius * screen.TapRadius;
                PendingCancel = false;
                return false;
            }

            Phase = TouchPhase.None;
            return false;
        }

        public Touch ToTouch() => new(Id, Phase, position, delta, start, startTime, tap);
    }
}
