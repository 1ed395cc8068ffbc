using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Boat;

/// <summary>A spot where the scene parks the boat: the run starts at the entry point, at least 16 m out, and ends at the park point.</summary>
public sealed class BoatParkingPosition : Component
{
    private static readonly EventKey<(Vector3 Entry, Vector3 Park, bool Silent)> ParkEvent = new("Boat park listener");

    public Vector3 parkPosition;
    public Vector3 entryPosition = new(0f, 0f, -20f);
    public bool isSilent;

    /// <summary>Entry point, park point (world space) and the silent flag.</summary>
    public static event Action<(Vector3 Entry, Vector3 Park, bool Silent)> OnPark
    {
        add => ParkEvent.InCurrentWorld.Add(value);
        remove => ParkEvent.InCurrentWorld.Remove(value);
    }

    public void ParkSlowly() => World.Event(ParkEvent).Raise((Transform.TransformPoint(entryPosition), Transform.TransformPoint(parkPosition), isSilent));

    /// <summary>Puts both points just under the water and the entry point at least 16 m out; done when the marker starts.</summary>
    public void PlacePoints()
    {
        parkPosition.Y = -0.1f;
        entryPosition.Y = -0.1f;
        var away = entryPosition - parkPosition;
        if (away.Length() < BoatParker.STOP_DISTANCE)
        {
            var direction = away.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(away);
            entryPosition = parkPosition + direction * BoatParker.STOP_DISTANCE;
        }
    }

    protected override void Start() => PlacePoints();
}
