using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>
/// A two-point line from <see cref="startPoint"/> to a moving end: this object. <see cref="Hook"/> shoots the end
/// to a target in 0.2 s and attaches it there; <see cref="UnHook"/> pulls it back and puts it away.
/// </summary>
public sealed class BulletLineRendererTrail : Component
{
    private const float FlightRate = 5f;
    private const float PullSpeed = 20f;

    private static readonly WaitEndOfFrame EndOfFrame = WaitEndOfFrame.Instance;

    public LineRenderer? lineRenderer;
    public Transform? startPoint;
    public Transform? endPoint;

    [NonSerialized]
    private Transform? endParent;

    private Transform End => endPoint ?? Transform;

    private Vector3 StartPosition => startPoint?.Position ?? End.Position;

    protected override void Awake() => endParent = End.Parent;

    protected override void OnEnable()
    {
        End.Position = StartPosition;
        if (lineRenderer is not null)
        {
            lineRenderer.SetPositions([StartPosition, StartPosition]);
            lineRenderer.Enabled = true;
        }
    }

    protected override void Update()
    {
        if (lineRenderer is null || lineRenderer.PositionCount < 2)
        {
            return;
        }

        lineRenderer.SetPosition(0, StartPosition);
        lineRenderer.SetPosition(1, End.Position);
    }

    /// <summary>Flies the end to the target, following it if it moves, and attaches it there.</summary>
    public IEnumerator Hook(Transform target)
    {
        Enabled = true;
        Transform.SetParent(null, worldPositionStays: true);
        Transform.LookAt(target.Position);
        var t = 0f;
        var from = StartPosition;
        do
        {
            yield return EndOfFrame;
            t += Time.DeltaTime * FlightRate;
            Transform.Position = Vector3.Lerp(from, target.Position, Math.Clamp(t, 0f, 1f));
        }
        while (t < 1f);

        Transform.Position = target.Position;
        Transform.SetParent(target, worldPositionStays: true);
    }

    /// <summary>Pulls the end back toward the start for 0.2 s, then puts it back under its parent and hides the line.</summary>
    public IEnumerator UnHook()
    {
        Transform.SetParent(null, worldPositionStays: true);
        var t = 0f;
        yield return EndOfFrame;
        while (true)
        {
            var dt = Time.DeltaTime;
            t += dt * FlightRate;
            Transform.Position = MoveTowards(Transform.Position, StartPosition, PullSpeed * dt);
            if (t >= 1f)
            {
                break;
            }

            yield return EndOfFrame;
        }

        End.SetParent(endParent, worldPositionStays: true);
        End.Position = StartPosition;
        End.LocalRotation = Quaternion.Identity;
        if (lineRenderer is not null)
        {
            lineRenderer.Enabled = false;
        }

        yield return EndOfFrame;
        Enabled = false;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? target : current + (delta / distance * maxStep);
    }
}
