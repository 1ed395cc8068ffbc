using System.Numerics;
using System.Runtime.CompilerServices;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Graphics;
using Raylib_cs;
using EngineColor = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Desktop;

/// <summary>
/// Draws battle tiles from their material properties, as the tile shader of the level scenes would: a
/// translucent square tinted by state and colour, frames for the highlight, the selection and what stands
/// on the tile, the path line with its corner fills, and the push arrow; all faded by the alpha property.
/// A mesh renderer is a tile when its material has the state property. The tiles cover most of the board, so they
/// are drawn with a shader that only passes the vertex colour on (the default one multiplies it by a white texture).
/// The plain fill of a tile standing on a block is not blended at all: it is drawn opaque in the colour the blend would
/// give over the block's top (within a step of rounding), which spares a translucent layer over most of the board.
/// </summary>
public sealed class TileDrawer : IDisposable
{
    private const float Lift = 0.012f;

    private const string FlatVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Below this distance between the fill and the top of the block under it, nothing else is expected in between.
    private const float FloorGap = 0.3f;

    private const float FillSize = 0.94f;

    private readonly List<MeshRenderer> tiles = [];

    // Per collected tile: its plain fill was drawn opaque over the floor, so the overlay leaves it out.
    private readonly List<bool> filledOnFloor = [];

    // Tiles in view whose only fill is the plain one, by where they stand, waiting for the block under them.
    private readonly Dictionary<(int X, int Z), int> plainFills = [];
    private readonly Shader flat = Raylib.LoadShaderFromMemory(FlatVertexShader, FlatFragmentShader);

    // Directions 0..7 on the tile's own x (east) and z (north) axes.
    private static readonly Vector2[] Directions =
    [
        new(0f, 1f), new(1f, 1f), new(1f, 0f), new(1f, -1f), new(0f, -1f), new(-1f, -1f), new(-1f, 0f), new(-1f, 1f),
    ];

    // The corners the four fill properties stand for: north-east, south-east, south-west, north-west.
    private static readonly Vector2[] FillCorners = [new(1f, 1f), new(1f, -1f), new(-1f, -1f), new(-1f, 1f)];

    /// <summary>Takes a tile out of the ordinary mesh pass; false for any other renderer.</summary>
    public bool Collect(MeshRenderer renderer)
    {
        if (!TileMarks.Of(renderer.Material).IsTile)
        {
            return false;
        }

        tiles.Add(renderer);
        filledOnFloor.Add(false);
        return true;
    }

    /// <summary>
    /// Notes the collected tiles in view that carry only the plain translucent fill, for <see cref="FillOver"/>.
    /// Call after collecting and before the opaque meshes are drawn.
    /// </summary>
    public void FindPlainFills(in ViewFrustum view)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var renderer = tiles[i];
            var t = renderer.Transform;
            if (!InView(renderer, view, out _) || !TileMarks.Of(renderer.Material).Plain
                || MathF.Abs(t.Up.Y) < 0.9999f || MathF.Abs(t.Right.X) < 0.9999f)
            {
                continue;
            }

            plainFills[Key(t.Position.X, t.Position.Z)] = i;
        }
    }

    /// <summary>
    /// Before an opaque box is drawn: when a tile's plain fill lies just over the box's top and within it, draws the fill
    /// as an opaque quad of the colour the blended fill would give over that top, ahead of the box, so the box's
    /// covered pixels fail the depth test and the overlay does not draw a translucent layer there.
    /// </summary>
    /// <param name="model">The box's placement in the game's frame, as it is drawn (a unit cube about its centre).</param>
    /// <param name="color">The box's colour as it is drawn.</param>
    // Hot from the first frame: compiled optimised at once, not after the first hundred or so frames (docs/engine.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillOver(in Matrix4x4 model, EngineColor color, MeshLibrary meshes)
    {
        if (plainFills.Count == 0 || !plainFills.TryGetValue(Key(model.M41, model.M43), out var index))
        {
            return;
        }

        const float Tolerance = 1e-4f;
        if (MathF.Abs(model.M12) > Tolerance || MathF.Abs(model.M13) > Tolerance || MathF.Abs(model.M21) > Tolerance
            || MathF.Abs(model.M23) > Tolerance || MathF.Abs(model.M31) > Tolerance || MathF.Abs(model.M32) > Tolerance || model.M22 <= 0f)
        {
            return;
        }

        var renderer = tiles[index];
        var t = renderer.Transform;
        var scale = t.LossyScale;
        var centre = t.Position + new Vector3(0f, MathF.Abs(scale.Y) * 0.5f + Lift, 0f);
        var halfX = MathF.Abs(scale.X) * 0.5f * FillSize;
        var halfZ = MathF.Abs(scale.Z) * 0.5f * FillSize;
        var gap = centre.Y - (model.M42 + model.M22 * 0.5f);
        if (gap < 0f || gap > FloorGap || MathF.Abs(centre.X - model.M41) > 1e-3f || MathF.Abs(centre.Z - model.M43) > 1e-3f
            || halfX > MathF.Abs(model.M11) * 0.5f + Tolerance || halfZ > MathF.Abs(model.M33) * 0.5f + Tolerance)
        {
            return;
        }

        InView(renderer, default, out var alpha, checkView: false);
        var marks = TileMarks.Of(renderer.Material);
        var top = Shade(marks.FillColor, marks.FillAlpha * alpha);
        var under = RaylibFrame.Color(color);
        var light = MeshLibrary.Lighting(Vector3.UnitY);
        var a = top.A / 255f;
        // The batch lights the quad's colour as it lights the box's top, so the blend's own term is divided by the light.
        var r = (under.R * (1f - a) + top.R * a / light) / 255f;
        var g = (under.G * (1f - a) + top.G * a / light) / 255f;
        var b = (under.B * (1f - a) + top.B * a / light) / 255f;
        if (r > 1f || g > 1f || b > 1f)
        {
            return;
        }

        meshes.DrawOpaqueRectangle(RaylibFrame.Point(centre), halfX, halfZ, RaylibFrame.Color(new EngineColor(r, g, b)));
        filledOnFloor[index] = true;
        plainFills.Remove(Key(model.M41, model.M43));
    }

    /// <summary>Draws the collected tiles that may be in view over the opaque meshes and forgets them.</summary>
    public void Draw(in ViewFrustum view)
    {
        if (tiles.Count == 0)
        {
            return;
        }

        BeginOverlay();
        for (var i = 0; i < tiles.Count; i++)
        {
            DrawTile(tiles[i], view, filledOnFloor[i]);
        }

        EndOverlay();
        tiles.Clear();
        filledOnFloor.Clear();
        plainFills.Clear();
    }

    /// <summary>Draws one overlay triangle, so that the GL driver prepares the overlay's shader before the first frame.</summary>
    public void WarmUp()
    {
        BeginOverlay();
        Raylib.DrawTriangle3D(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Raylib_cs.Color(255, 255, 255, 128));
        EndOverlay();
    }

    public void Dispose() => Raylib.UnloadShader(flat);

    private void BeginOverlay()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(flat);
    }

    private static void EndOverlay()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Hot from the first frame: compiled optimised at once, not after the first hundred or so frames (docs/engine.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DrawTile(MeshRenderer renderer, in ViewFrustum view, bool filled)
    {
        if (!InView(renderer, view, out var alpha))
        {
            return;
        }

        var m = TileMarks.Of(renderer.Material);
        var t = renderer.Transform;
        var scale = t.LossyScale;
        var frame = new TileFrame(
            t.Position + t.Up * (scale.Y * 0.5f + Lift),
            Vector3.Normalize(t.Right) * (scale.X * 0.5f),
            Vector3.Normalize(t.Forward) * (scale.Z * 0.5f),
            Vector3.Normalize(t.Up) * 0.002f);

        if (!filled)
        {
            frame.Square(FillSize, Shade(m.FillColor, m.FillAlpha * alpha));
        }

        if (m.IsZone)
        {
            frame.Outline(0.9f, 0.12f, Shade(TileLook.ZoneFrame, 0.95f * alpha), 1);
        }

        var occupant = m.Occupant;
        if (occupant != Tile.TILE_NO_OBJECT)
        {
            var ring = occupant switch
            {
                Tile.TILE_ENEMY => TileLook.EnemyRing,
                Tile.TILE_PLAYER_CHARACTER => TileLook.PlayerRing,
                _ => TileLook.FinishedRing,
            };
            frame.Outline(0.62f, 0.07f, Shade(ring, 0.9f * alpha), 2);
        }

        if (m.Highlighted)
        {
            frame.Outline(0.94f, 0.07f, Shade(TileLook.HighlightFrame, 0.95f * alpha), 3);
        }

        if (m.Selected)
        {
            frame.Outline(0.8f, 0.06f, Shade(m.SelectColor, alpha), 4);
        }

        var line = Shade(TileLook.PathLine, 0.95f * alpha);
        if (m.LineEntry is >= 0 and < 8)
        {
            frame.Strip(Vector2.Zero, Directions[m.LineEntry], 0.16f, line, 5);
        }

        if (m.LineExit is >= 0 and < 8)
        {
            frame.Strip(Vector2.Zero, Directions[m.LineExit], 0.16f, line, 5);
        }

        for (var k = 0; k < FillCorners.Length; k++)
        {
            if ((m.LineCorners & (1 << k)) != 0)
            {
                var c = FillCorners[k];
                frame.Triangle(c, new Vector2(c.X * 0.6f, c.Y), new Vector2(c.X, c.Y * 0.6f), line, 5);
            }
        }

        var arrow = m.Arrow;
        if (arrow is > 0 and < 8)
        {
            var d = Vector2.Normalize(Directions[arrow]);
            var side = new Vector2(-d.Y, d.X);
            frame.Triangle(d * 0.7f, -d * 0.3f + side * 0.4f, -d * 0.3f - side * 0.4f, Shade(TileLook.PushArrow, alpha), 6);
        }
    }

    /// <summary>Whether the tile shows at all and may be in view, and how opaque it is drawn.</summary>
    private static bool InView(MeshRenderer renderer, in ViewFrustum view, out float alpha, bool checkView = true)
    {
        alpha = Math.Clamp(TileMarks.Of(renderer.Material).Alpha, 0f, 1f) * renderer.Material.color.A;
        if (alpha <= 0.01f)
        {
            return false;
        }

        if (!checkView)
        {
            return true;
        }

        var t = renderer.Transform;
        var scale = t.LossyScale;
        // Everything the overlay draws lies on the top face, within the half extents and a few layers above it.
        var extent = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z)).Length() * 0.5f + Lift + 0.1f;
        return view.MayShow(RaylibFrame.Point(t.Position), extent);
    }

    private static (int X, int Z) Key(float x, float z) => ((int)MathF.Round(x * 64f), (int)MathF.Round(z * 64f));

    private static Raylib_cs.Color Shade(EngineColor c, float alpha) => RaylibFrame.Color(new EngineColor(c.R, c.G, c.B, Math.Clamp(alpha, 0f, 1f)));

    /// <summary>The tile's top face: centre, half extents along east and north, and a small step up per layer.</summary>
    private readonly record struct TileFrame(Vector3 Centre, Vector3 East, Vector3 North, Vector3 Layer)
    {
        private Vector3 At(Vector2 p, int layer) => Centre + East * p.X + North * p.Y + Layer * layer;

        public void Square(float size, Raylib_cs.Color color) =>
            Quad(new(-size, -size), new(size, -size), new(size, size), new(-size, size), color, 0);

        public void Outline(float size, float width, Raylib_cs.Color color, int layer)
        {
            var inner = size - width;
            Quad(new(-size, size), new(size, size), new(inner, inner), new(-inner, inner), color, layer);
            Quad(new(size, size), new(size, -size), new(inner, -inner), new(inner, inner), color, layer);
            Quad(new(size, -size), new(-size, -size), new(-inner, -inner), new(inner, -inner), color, layer);
            Quad(new(-size, -size), new(-size, size), new(-inner, inner), new(-inner, -inner), color, layer);
        }

        public void Strip(Vector2 from, Vector2 to, float width, Raylib_cs.Color color, int layer)
        {
            var along = to - from;
            var across = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width * 0.5f);
            Quad(from - across, to - across, to + across, from + across, color, layer);
        }

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color, int layer) =>
            Raylib.DrawTriangle3D(RaylibFrame.Point(At(a, layer)), RaylibFrame.Point(At(b, layer)), RaylibFrame.Point(At(c, layer)), color);

        private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color color, int layer)
        {
            Triangle(a, b, c, color, layer);
            Triangle(a, c, d, color, layer);
        }
    }
}
