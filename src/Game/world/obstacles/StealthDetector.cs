using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Obstacles;

/// <summary>
/// Watches its target four times a second: each check that sees it in range and in the line of sight takes a
/// quarter second off the sighting counter, any other check fills it again; an empty counter raises the alarm
/// once and the detector switches itself off.
/// </summary>
public sealed class StealthDetector : Component
{
    public const float IntervalOfDetection = 0.25f;

    private static readonly Color SeenColor = new(1f, 0.92156863f, 0.015686275f);

    public Transform? target;
    public float distance = 100f;
    public float escapeTime = 5f;

    [NonSerialized] private float counter;
    [NonSerialized] private Collider? ownCollider;

    public WiredEvent onCaptured = new();

    /// <summary>Seconds of sighting still needed before the alarm.</summary>
    public float Counter => counter;

    protected override void Start()
    {
        ownCollider = GetComponent<Collider>();
        counter = escapeTime;
        StartRoutine(Detect());
    }

    private IEnumerator Detect()
    {
        var wait = new WaitSeconds(IntervalOfDetection);
        while (Enabled)
        {
            if (target is not null && Vector3.Distance(Transform.Position, target.Position) < distance)
            {
                var ownWasEnabled = ownCollider is { Enabled: true };
                if (ownWasEnabled)
                {
                    ownCollider!.Enabled = false;
                }

                var origin = Transform.Position;
                var towards = target.Position - origin;

                // A target standing on the detector itself gives no direction to look in; it is in plain sight.
                var direction = towards.LengthSquared() > 1e-10f ? Vector3.Normalize(towards) : Vector3.UnitZ;
                var hit = Physics.Raycast(origin, direction, distance, Physics.DefaultRaycastLayers, out var info);
                var seen = towards.LengthSquared() <= 1e-10f || (hit && ReferenceEquals(info.Transform, target));
                counter = seen ? counter - IntervalOfDetection : escapeTime;
                World.Services.Get<DebugLines>().AddLine(origin, origin + (direction * (hit ? info.Distance : distance)), seen ? SeenColor : Color.White);
                if (ownWasEnabled)
                {
                    ownCollider!.Enabled = true;
                }

                if (counter <= 0f)
                {
                    onCaptured.Invoke();
                    Enabled = false;
                    yield break;
                }
            }
            else
            {
                counter = escapeTime;
            }

            yield return wait;
        }
    }
}
