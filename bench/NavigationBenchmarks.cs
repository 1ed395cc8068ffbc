using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine.Navigation;

namespace MorvathStudio.Bench;

/// <summary>
/// Walking-world navigation. <see cref="CrossLevel"/>: one path corner to corner over a 200 m × 200 m grid of
/// 0.25 m cells with a fifth of it blocked (fixed seed), either as scattered 0.5 m posts or as 2–10 m buildings,
/// whose walls and dead ends make the search look round them. Goal: under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Cells = 800;

    private readonly List<Vector3> path = [];
    private NavGrid grid = null!;

    [Params("posts", "buildings")]
    public string Blocking { get; set; } = "posts";

    [GlobalSetup(Target = nameof(CrossLevel))]
    public void SetupLevel()
    {
        grid = new NavGrid(0f, 0f, Cells, Cells);
        for (var z = 0; z < Cells; z++)
        {
            for (var x = 0; x < Cells; x++)
            {
                grid.SetGround(x, z, 0f);
            }
        }

        var random = new Random(20_261_228);
        var blocked = 0;
        var target = Cells * Cells / 5;
        while (blocked < target)
        {
            var size = Blocking == "posts" ? 2 : random.Next(8, 41);
            var deep = Blocking == "posts" ? 2 : random.Next(8, 41);
            var x0 = random.Next(0, Cells - size);
            var z0 = random.Next(0, Cells - deep);
            for (var z = z0; z < z0 + deep; z++)
            {
                for (var x = x0; x < x0 + size; x++)
                {
                    if (grid.IsWalkable(x, z) && (x > 8 || z > 8) && (x < Cells - 8 || z < Cells - 8))
                    {
                        grid.ClearGround(x, z);
                        blocked++;
                    }
                }
            }
        }

        if (CrossLevel() != NavPathStatus.PathComplete)
        {
            throw new InvalidOperationException("The seeded level has no path from corner to corner.");
        }
    }

    [Benchmark]
    public NavPathStatus CrossLevel() => grid.FindPath(new Vector3(0.5f, 0f, 0.5f), new Vector3(199.5f, 0f, 199.5f), path);
}
