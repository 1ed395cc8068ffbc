using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// A box (centre and size in its object's space, seen from above as its world bounds) that carves the walkable
/// surface while the component is enabled on an active object, and gives the ground back when it goes.
/// </summary>
public sealed class NavObstacle : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private NavGrid? carvedGrid;
    private Vector3 carvedMin;
    private Vector3 carvedMax;

    protected override void OnEnable() => CarveNow();

    protected override void Start() => CarveNow();

    protected override void OnDisable() => Restore();

    private void CarveNow()
    {
        if (carvedGrid is not null)
        {
            return;
        }

        var grid = World.Services.Get<NavWorld>().Grid;
        if (grid is null)
        {
            return;
        }

        var half = Vector3.Abs(size * Transform.LossyScale) * 0.5f;
        var centre = Transform.TransformPoint(center);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var point = centre + Vector3.Transform(local, Transform.Rotation);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }

        carvedGrid = grid;
        carvedMin = min;
        carvedMax = max;
        grid.Carve(min, max, +1);
    }

    private void Restore()
    {
        carvedGrid?.Carve(carvedMin, carvedMax, -1);
        carvedGrid = null;
    }
}
