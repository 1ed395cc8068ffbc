using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine.Graphics;
using static MorvathStudio.Engine.Tests.Graphics.UvMeshes;

namespace MorvathStudio.Bench;

/// <summary>
/// Picking the triangles of one batched copy, as the desktop batch does for every figure and block each frame the
/// camera moves: a welded UV sphere of 24 rings and 32 slices (1,536 triangles, 825 corners), a capsule of 32 slices
/// and 8 rings a cap (1,088 triangles) and a box (12 triangles). Each call is one of 16 eyes round the copy, turned and
/// unevenly scaled, from close (about 300 px across a 1280×720 perspective screen) to far (about 5 px), with the
/// screen's pixel-centre test or without a screen, with the mesh's runs or without. Times are per call.
/// </summary>
[MemoryDiagnoser]
public class FacingTrianglesBenchmark
{
    private const int Views = 16;

    private readonly FacingTriangles facing = new();
    private readonly Matrix4x4[] worlds = new Matrix4x4[Views];
    private readonly Vector3[] eyes = new Vector3[Views];
    private readonly ScreenView[] screens = new ScreenView[Views];
    private Vector3[] positions = [];
    private ushort[] triangles = [];
    private Vector4[] planes = [];
    private TriangleRun[] runs = [];
    private float reach;

    [Params("sphere", "capsule", "box")]
    public string Mesh { get; set; } = "sphere";

    [Params(true, false)]
    public bool Screen { get; set; }

    /// <summary>With the mesh's runs of alike triangles, as the batch calls it, or the plain overload without them.</summary>
    [Params(true, false)]
    public bool Runs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (positions, triangles) = Mesh switch
        {
            "sphere" => Sphere(24, 32),
            "capsule" => Capsule(8, 32),
            _ => Box(),
        };
        planes = FacingTriangles.Planes(positions, triangles);
        runs = Runs ? FacingTriangles.Runs(positions, triangles, planes) : [];
        reach = positions.Max(p => p.Length());
        var size = new Vector2(1280f, 720f);
        const float fov = 0.8f;
        var random = new Random(7);

        // A unit copy at distance d is about 360 / tan(fov / 2) / d pixels across.
        var pixelsPerUnit = size.Y / 2f / MathF.Tan(fov / 2f);
        for (var v = 0; v < Views; v++)
        {
            var across = 300f * MathF.Pow(5f / 300f, v / (Views - 1f));
            var distance = pixelsPerUnit / across;
            var azimuth = 2f * MathF.PI * v / Views;
            var target = new Vector3((float)random.NextDouble() * 4f - 2f, 0f, (float)random.NextDouble() * 4f - 2f);
            worlds[v] = Matrix4x4.CreateScale(1f, 0.8f + 0.4f * (float)random.NextDouble(), 1f)
                * Matrix4x4.CreateFromYawPitchRoll(azimuth * 1.7f, 0.3f * (float)random.NextDouble(), 0f)
                * Matrix4x4.CreateTranslation(target);
            eyes[v] = target + distance * Vector3.Normalize(new Vector3(MathF.Cos(azimuth), 0.4f + 0.6f * (float)random.NextDouble(), MathF.Sin(azimuth)));

            // Mostly looked at, now and then off the middle of the screen.
            var looked = target + (v % 3 == 2 ? new Vector3(0.25f * distance, 0f, 0f) : Vector3.Zero);
            screens[v] = new ScreenView(Matrix4x4.CreateLookAt(eyes[v], looked, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(fov, size.X / size.Y, 0.1f, 500f), size);
        }
    }

    [Benchmark(OperationsPerInvoke = Views)]
    public int Select()
    {
        var kept = 0;
        for (var v = 0; v < Views; v++)
        {
            facing.Select(positions, triangles, planes, runs, reach, worlds[v], eyes[v], Screen ? screens[v] : default);
            kept += facing.IndexCount;
        }

        return kept;
    }
}
