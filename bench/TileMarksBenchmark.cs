using BenchmarkDotNet.Attributes;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Bench;

/// <summary>
/// What the tile overlay reads from the 676 tile materials of a 26×26 board in one frame: every property by name, as
/// it did, against the marks kept on each material. Each material carries the full set a tile writes (the state
/// property last, as a cleared tile writes it); in the frame a path moves across a row, so 26 materials change and are
/// read afresh.
/// </summary>
[MemoryDiagnoser]
public class TileMarksBenchmark
{
    private static readonly string[] Floats =
    [
        Tile.TileInZoneProperty, Tile.TileClickableProperty, Tile.TileArrowDirectionProperty, Tile.TileVisibilityProperty,
        Tile.TileObjectProperty, Tile.TileLineEntryDirectionProperty, Tile.TileLineExitDirectionProperty, Tile.TileLineFill1Property,
        Tile.TileLineFill2Property, Tile.TileLineFill3Property, Tile.TileLineFill4Property, Tile.TileHighlightProperty,
        Tile.TileHighlightSelectedProperty, Tile.AlphaColorProperty, Tile.TileStateProperty,
    ];

    private readonly Material[] materials = new Material[26 * 26];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < materials.Length; i++)
        {
            var m = new Material();
            m.SetColor(Tile.TileColorProperty, Color.White);
            m.SetColor(Tile.TileColorSelectProperty, Tile.SelectionColor);
            foreach (var name in Floats)
            {
                m.SetFloat(name, name == Tile.AlphaColorProperty ? 1f : 0f);
            }

            materials[i] = m;
        }
    }

    [Benchmark(Baseline = true)]
    public float ByName()
    {
        Step();
        var sum = 0f;
        foreach (var m in materials)
        {
            if (!m.HasProperty(Tile.TileStateProperty))
            {
                continue;
            }

            sum += m.GetFloat(Tile.AlphaColorProperty, 1f) * 2f;
            sum += TileLook.Fill(m).Alpha * 3f;
            sum += TileLook.IsZone(m) ? 1f : 0f;
            sum += m.GetFloat(Tile.TileObjectProperty) + m.GetFloat(Tile.TileHighlightProperty) + m.GetFloat(Tile.TileHighlightSelectedProperty);
            sum += m.GetColor(Tile.TileColorSelectProperty, Tile.SelectionColor).R;
            sum += m.GetFloat(Tile.TileLineEntryDirectionProperty) + m.GetFloat(Tile.TileLineExitDirectionProperty);
            sum += m.GetFloat(Tile.TileLineFill1Property) + m.GetFloat(Tile.TileLineFill2Property)
                + m.GetFloat(Tile.TileLineFill3Property) + m.GetFloat(Tile.TileLineFill4Property);
            sum += m.GetFloat(Tile.TileArrowDirectionProperty);
        }

        return sum;
    }

    [Benchmark]
    public float Kept()
    {
        Step();
        var sum = 0f;
        foreach (var m in materials)
        {
            var t = TileMarks.Of(m);
            if (!t.IsTile)
            {
                continue;
            }

            sum += t.Alpha * 2f + t.FillAlpha * 3f + (t.IsZone ? 1f : 0f) + t.Occupant + (t.Highlighted ? 1f : 0f) + (t.Selected ? 1f : 0f);
            sum += t.SelectColor.R + t.LineEntry + t.LineExit + t.LineCorners + t.Arrow;
        }

        return sum;
    }

    // A path line moving down the board a row a frame.
    private void Step()
    {
        var row = frame++ % 26;
        for (var x = 0; x < 26; x++)
        {
            materials[row * 26 + x].SetFloat(Tile.TileLineEntryDirectionProperty, frame % 8 + 1);
        }
    }
}
