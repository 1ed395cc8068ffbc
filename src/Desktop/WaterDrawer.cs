using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace MorvathStudio.Desktop;

/// <summary>
/// Draws water surfaces with the reflection picture laid over their own colour, sampled where each pixel is on the
/// screen. The reflection camera is upright, so its picture is the mirror image upside down: it is read flipped.
/// </summary>
public sealed unsafe class WaterDrawer : IDisposable
{
    public const float ReflectionShare = 0.45f;

    private readonly Shader shader;
    private readonly int screenSizeLocation;
    private Material material;

    public WaterDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(
            """
            #version 330
            in vec3 vertexPosition;
            uniform mat4 mvp;
            void main()
            {
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """,
            $$"""
            #version 330
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec2 screenSize;
            out vec4 finalColor;
            void main()
            {
                vec2 uv = gl_FragCoord.xy / screenSize;
                vec3 reflected = texture(texture0, vec2(uv.x, 1.0 - uv.y)).rgb;
                finalColor = vec4(mix(colDiffuse.rgb, reflected, {{ReflectionShare.ToString(System.Globalization.CultureInfo.InvariantCulture)}}), colDiffuse.a);
            }
            """);
        screenSizeLocation = Raylib.GetShaderLocation(shader, "screenSize");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void Draw(Mesh mesh, Matrix4x4 transposedModel, Color color, Texture2D reflection, Vector2 screenSize)
    {
        Raylib.SetShaderValue(shader, screenSizeLocation, screenSize, ShaderUniformDataType.Vec2);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = reflection;
        DrawStats.SingleDraw();
        Raylib.DrawMesh(mesh, material, transposedModel);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
