using System.Numerics;
using MorvathStudio.Engine.Particles;
using Raylib_cs;
using Camera = MorvathStudio.Engine.Graphics.Camera;

namespace MorvathStudio.Desktop;

/// <summary>
/// Draws every live particle of every enabled emitter as a soft round dot facing the camera, alpha blended,
/// in the 3D pass after the meshes (depth tested, not written, so dots never hide one another).
/// </summary>
public sealed class ParticleDrawer : IDisposable
{
    private const int DotPixels = 32;

    private readonly Texture2D dot;

    public ParticleDrawer()
    {
        var image = Raylib.GenImageGradientRadial(DotPixels, DotPixels, 0.45f, Color.White, Color.Blank);
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Draw(Camera camera)
    {
        var emitters = ParticleEmitter.ActiveEmitters;
        if (emitters.Count == 0)
        {
            return;
        }

        var right = camera.Transform.Right * 0.5f;
        var up = camera.Transform.Up * 0.5f;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        var all = emitters;
        for (var i = 0; i < all.Count; i++)
        {
            var emitter = all[i];
            foreach (ref readonly var particle in emitter.Particles)
            {
                var tint = RaylibFrame.Color(particle.Color);
                if (tint.A == 0 || !(particle.Size > 0f))
                {
                    continue;
                }

                var across = right * particle.Size;
                var along = up * particle.Size;
                var p = particle.Position;
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                Corner(p - across + along, 0f, 0f);
                Corner(p - across - along, 0f, 1f);
                Corner(p + across - along, 1f, 1f);
                Corner(p + across + along, 1f, 0f);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        // The depth mask is GL state and the quads are still batched: draw them before it changes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(dot);

    private static void Corner(Vector3 world, float u, float v)
    {
        var point = RaylibFrame.Point(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }
}
