using System.Numerics;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// The world's navigation state: the walkable surface of the scene, when it has one, and the agents walking.
/// After the frame's updates it pushes overlapping agents apart, once every agent has moved, so that the order
/// in which they moved does not matter: the less important one (the higher priority number) gives way all the
/// way, equals half each.
/// </summary>
public sealed class NavWorld
{
    private const int SeparationPasses = 2;

    private NavSurface? surface;
    private Vector3[] pushed = new Vector3[32];

    internal NavWorld(World world) => world.AddHook(FrameStage.Animation, Separate);

    internal List<NavAgent> Agents { get; } = [];

    /// <summary>The baked grid of the scene's surface (baked on first use); none in a scene without one.</summary>
    public NavGrid? Grid => surface is { IsActiveAndEnabled: true } ? surface.Bake() : null;

    public NavSurface? Surface => surface;

    internal void SetSurface(NavSurface? value) => surface = value;

    private void Separate()
    {
        if (Grid is not { } grid)
        {
            return;
        }

        var agents = Agents;
        if (pushed.Length < agents.Count)
        {
            pushed = new Vector3[agents.Count * 2];
        }

        Array.Clear(pushed, 0, agents.Count);
        for (var pass = 0; pass < SeparationPasses; pass++)
        {
            for (var a = 0; a < agents.Count; a++)
            {
                var first = agents[a];
                if (!first.avoidObstacles)
                {
                    continue;
                }

                for (var b = a + 1; b < agents.Count; b++)
                {
                    var second = agents[b];
                    if (!second.avoidObstacles)
                    {
                        continue;
                    }

                    var p = first.Transform.Position;
                    var q = second.Transform.Position;
                    var away = new Vector3(p.X - q.X, 0f, p.Z - q.Z);
                    var distance = away.Length();
                    var overlap = first.radius + second.radius - distance;
                    if (overlap <= 0f)
                    {
                        continue;
                    }

                    var direction = distance > 1e-5f ? away / distance : new Vector3(MathF.Cos(a + b), 0f, MathF.Sin(a + b));
                    var firstShare = first.avoidancePriority == second.avoidancePriority ? 0.5f : first.avoidancePriority > second.avoidancePriority ? 1f : 0f;
                    var move = overlap + 1e-3f;
                    pushed[a] += Push(grid, first, direction * (move * firstShare));
                    pushed[b] += Push(grid, second, -direction * (move * (1f - firstShare)));
                }
            }
        }

        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Settle(pushed[i]);
        }
    }

    private static Vector3 Push(NavGrid grid, NavAgent agent, Vector3 by)
    {
        if (by.LengthSquared() < 1e-12f)
        {
            return Vector3.Zero;
        }

        var position = agent.Transform.Position;
        var from = grid.CellUnder(position);
        if (from < 0 || !grid.TryStep(from, position + by, out var landed))
        {
            return Vector3.Zero;
        }

        agent.Transform.Position = landed;
        return landed - position;
    }
}
