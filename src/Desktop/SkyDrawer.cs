using System.Globalization;
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using Raylib_cs;
using Camera = MorvathStudio.Engine.Graphics.Camera;

namespace MorvathStudio.Desktop;

/// <summary>
/// Draws a scene's gradient sky behind everything: one quad over the whole target whose pixels each work out the
/// direction they look along, with the sun's disc where the sun is. Works in the game's frame, which only the height
/// and the sun's direction matter for.
/// </summary>
public sealed class SkyDrawer : IDisposable
{
    private const float SunDiscCosine = 0.9992f;

    private readonly Shader shader;
    private readonly int forward;
    private readonly int right;
    private readonly int up;
    private readonly int lens;
    private readonly int top;
    private readonly int horizon;
    private readonly int bottom;
    private readonly int exponent;
    private readonly int sunDirection;
    private readonly int sunColor;

    public SkyDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(
            null,
            $$"""
            #version 330
            uniform vec3 skyForward;
            uniform vec3 skyRight;
            uniform vec3 skyUp;
            uniform vec4 skyLens;
            uniform vec3 skyTop;
            uniform vec3 skyHorizon;
            uniform vec3 skyBottom;
            uniform float skyExponent;
            uniform vec3 skySunDirection;
            uniform vec3 skySunColor;
            out vec4 finalColor;
            void main()
            {
                vec2 ndc = gl_FragCoord.xy / skyLens.zw * 2.0 - 1.0;
                vec3 dir = normalize(skyForward + skyRight * (ndc.x * skyLens.x * skyLens.y) + skyUp * (ndc.y * skyLens.x));
                float t = pow(abs(dir.y), skyExponent);
                vec3 color = mix(skyHorizon, dir.y >= 0.0 ? skyTop : skyBottom, t);
                float facing = dot(dir, -skySunDirection);
                color += skySunColor * (smoothstep({{(SunDiscCosine - 0.0006f).ToString(CultureInfo.InvariantCulture)}}, {{SunDiscCosine.ToString(CultureInfo.InvariantCulture)}}, facing) + 0.25 * pow(max(facing, 0.0), 64.0));
                finalColor = vec4(color, 1.0);
            }
            """);
        forward = Raylib.GetShaderLocation(shader, "skyForward");
        right = Raylib.GetShaderLocation(shader, "skyRight");
        up = Raylib.GetShaderLocation(shader, "skyUp");
        lens = Raylib.GetShaderLocation(shader, "skyLens");
        top = Raylib.GetShaderLocation(shader, "skyTop");
        horizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        bottom = Raylib.GetShaderLocation(shader, "skyBottom");
        exponent = Raylib.GetShaderLocation(shader, "skyExponent");
        sunDirection = Raylib.GetShaderLocation(shader, "skySunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "skySunColor");
    }

    /// <summary>
    /// Fills the pixels of the target (width × height pixels) that the 3D pass has left at the far plane with the sky
    /// the settings give; nothing without one. Drawn after the opaque meshes and before anything blended, as a square
    /// over the whole target at the far plane that passes the depth test only where nothing was drawn, so only the
    /// pixels that show the sky are shaded (the sky's shading per pixel is dear to a software rasteriser).
    /// </summary>
    public void DrawBehind(RenderSettings settings, Camera camera, int width, int height)
    {
        if (SkyGradient.From(settings.skybox) is not { } sky || width <= 0 || height <= 0)
        {
            return;
        }

        var t = camera.Transform;
        var tan = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        var light = SceneLight.From(settings);
        var disc = settings.sun is null ? Vector3.Zero : light.Sun / SceneLight.FixedSun;
        Raylib.SetShaderValue(shader, forward, t.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, right, t.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, up, t.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lens, new Vector4(tan, width / (float)height, width, height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, top, sky.Top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizon, sky.Horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, bottom, sky.Bottom, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, exponent, sky.Exponent, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, sunDirection, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, disc, ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        DrawStats.SingleDraw();

        // Corners in clip space at the far plane, counter-clockwise on the screen.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
