/*
 * Moves its object up and down in a coroutine started on enable, easing each trip and putting the
 * object back at its starting height on disable.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Demo;

/// <summary>Rises by <see cref="height"/>, rests, sinks back and rests again, for as long as its object is active.</summary>
public sealed class Bobber : Component
{
    public float height = 1f;
    public float travelSeconds = 0.75f;
    public float restSeconds = 0.25f;

    private Vector3 low;

    protected override void OnEnable()
    {
        low = Transform.LocalPosition;
        StartRoutine(Bob());
    }

    /// <summary>
    /// Without this reset, an object disabled halfway up would take that height as its new low on
    /// the next enable.
    /// </summary>
    protected override void OnDisable() => Transform.LocalPosition = low;

    private IEnumerator Bob()
    {
        while (true)
        {
            yield return Move(low, low + new Vector3(0f, height, 0f));
            yield return new WaitSeconds(restSeconds);
            yield return Move(low + new Vector3(0f, height, 0f), low);
            yield return new WaitSeconds(restSeconds);
        }
    }

    private IEnumerator Move(Vector3 from, Vector3 to)
    {
        for (var t = 0f; t < travelSeconds; t += Time.DeltaTime)
        {
            var s = t / travelSeconds;
            // Smoothstep eases both ends: s = 0.25 gives 0.15625, s = 0.5 gives 0.5.
            Transform.LocalPosition = Vector3.Lerp(from, to, s * s * (3f - 2f * s));
            yield return null;
        }

        // The loop stops short of s = 1, so the end point is set exactly here.
        Transform.LocalPosition = to;
    }
}
