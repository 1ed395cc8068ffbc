using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// What a tile's material asks the overlay to draw, read from its properties once and kept on the material until one
/// of them changes: the overlay asks for every tile every frame, and each property look-up walks the lists by name.
/// The material's base colour is not part of it; it is read where it is needed.
/// </summary>
public sealed class TileMarks
{
    private static readonly string[] FillProperties =
    [
        Tile.TileLineFill1Property, Tile.TileLineFill2Property, Tile.TileLineFill3Property, Tile.TileLineFill4Property,
    ];

    private TileMarks()
    {
    }

    // Fills every mark from the material, over whatever it held before.
    private void Read(Material m)
    {
        IsTile = m.HasProperty(Tile.TileStateProperty);
        Alpha = 0f;
        (FillColor, FillAlpha, Plain) = (default, 0f, false);
        IsZone = false;
        Occupant = 0;
        Highlighted = false;
        Selected = false;
        SelectColor = default;
        LineEntry = 0;
        LineExit = 0;
        LineCorners = 0;
        Arrow = 0;
        if (!IsTile)
        {
            return;
        }

        Alpha = m.GetFloat(Tile.AlphaColorProperty, 1f);
        (FillColor, FillAlpha, Plain) = TileLook.Fill(m);
        IsZone = TileLook.IsZone(m);
        Occupant = (int)m.GetFloat(Tile.TileObjectProperty);
        Highlighted = m.GetFloat(Tile.TileHighlightProperty) > 0f;
        Selected = m.GetFloat(Tile.TileHighlightSelectedProperty) > 0f;
        SelectColor = m.GetColor(Tile.TileColorSelectProperty, Tile.SelectionColor);
        LineEntry = (int)m.GetFloat(Tile.TileLineEntryDirectionProperty) - 1;
        LineExit = (int)m.GetFloat(Tile.TileLineExitDirectionProperty) - 1;
        for (var k = 0; k < FillProperties.Length; k++)
        {
            if (m.GetFloat(FillProperties[k]) > 0f)
            {
                LineCorners |= 1 << k;
            }
        }

        Arrow = (int)m.GetFloat(Tile.TileArrowDirectionProperty);
    }

    /// <summary>Whether the material carries the state property, which makes its renderer a tile.</summary>
    public bool IsTile { get; private set; }

    /// <summary>The alpha property, not yet clamped nor multiplied by the base colour's alpha.</summary>
    public float Alpha { get; private set; }

    public Color FillColor { get; private set; }

    public float FillAlpha { get; private set; }

    /// <summary>The untinted fill of a tile in no highlighted state.</summary>
    public bool Plain { get; private set; }

    public bool IsZone { get; private set; }

    public int Occupant { get; private set; }

    public bool Highlighted { get; private set; }

    public bool Selected { get; private set; }

    public Color SelectColor { get; private set; }

    /// <summary>The path line's entry direction 0..7, or outside that range for none.</summary>
    public int LineEntry { get; private set; }

    /// <summary>The path line's exit direction 0..7, or outside that range for none.</summary>
    public int LineExit { get; private set; }

    /// <summary>Bit k set: the path's corner fill k (north-east, south-east, south-west, north-west) is drawn.</summary>
    public int LineCorners { get; private set; }

    /// <summary>The push arrow's direction property as it stands.</summary>
    public int Arrow { get; private set; }

    /// <summary>The marks of the material as its properties stand now.</summary>
    public static TileMarks Of(Material m)
    {
        ArgumentNullException.ThrowIfNull(m);
        if (m.Derived is TileMarks known)
        {
            return known;
        }

        // A tile fading in or out changes every frame: its old marks are filled in again rather than made anew.
        var marks = m.StaleDerived as TileMarks ?? new TileMarks();
        marks.Read(m);
        m.Derived = marks;
        return marks;
    }
}
