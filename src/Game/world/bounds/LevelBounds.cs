using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime;

/// <summary>
/// Where the boat may drive. For now one box on the ground plane (<see cref="center"/>, <see cref="size"/>); the drive
/// areas made of several shapes come with the drive-area bounds. While it tracks a boat it raises
/// <see cref="OutOfBounds"/> once each time the boat leaves, outside a return manoeuvre.
/// </summary>
public class LevelBounds : Component
{
    public Vector3 center;
    public Vector3 size = new(100f, 0f, 100f);

    [NonSerialized] private BoatController? tracked;
    [NonSerialized] private bool wasInside = true;

    public event Action? OutOfBounds;

    /// <summary>Set while the level steers the boat back in.</summary>
    public bool InReturnManoeuvre { get; set; }

    public void SetTracking(BoatController? boat)
    {
        tracked = boat;
        wasInside = true;
    }

    public virtual bool CheckIfInBounds(Vector3 position) =>
        Math.Abs(position.X - center.X) <= Math.Abs(size.X) * 0.5f && Math.Abs(position.Z - center.Z) <= Math.Abs(size.Z) * 0.5f;

    /// <summary>The point of the bounds nearest to the position, on the ground plane at the position's height.</summary>
    public virtual Vector3 GetClosestPoint(Vector3 position)
    {
        var hx = Math.Abs(size.X) * 0.5f;
        var hz = Math.Abs(size.Z) * 0.5f;
        return new Vector3(Math.Clamp(position.X, center.X - hx, center.X + hx), position.Y, Math.Clamp(position.Z, center.Z - hz, center.Z + hz));
    }

    protected override void Update()
    {
        if (tracked is null || tracked.IsDestroyed || InReturnManoeuvre || LevelManager.CurrentGameState != GameState.Realtime)
        {
            return;
        }

        var inside = CheckIfInBounds(tracked.Transform.Position);
        if (wasInside && !inside)
        {
            OutOfBounds?.Invoke();
        }

        wasInside = inside;
    }
}
