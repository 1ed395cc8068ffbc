using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The flight of a thrown object to a point: on an arc of the given height, or straight without one.</summary>
internal static class ThrownFlight
{
    public static IEnumerator Fly(Transform thrown, Vector3 end, float speed, float? arcHeight, Action onArrived)
    {
        thrown.SetParent(null, true);
        var start = thrown.Position;
        var flightTime = Vector3.Distance(start, end) / speed;
        var elapsed = 0f;
        while (elapsed < flightTime)
        {
            var t = Math.Clamp(elapsed / flightTime, 0f, 1f);
            thrown.Position = arcHeight is { } height ? GeometryUtils.ParabolaLerp(start, end, height, t) : Vector3.Lerp(start, end, t);
            yield return WaitEndOfFrame.Instance;
            elapsed += Time.DeltaTime;
        }

        thrown.Position = end;
        onArrived();
    }
}
