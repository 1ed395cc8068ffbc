using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Corvane.BattleSystem.Grid;

/// <summary>
/// The colours the tile overlay draws each state of a tile's material in, and the floor colours under them. Burning
/// floors are orange and flame-bright; a zone of control is a crimson-violet wash with a frame of its own, so the two
/// never read alike, nor either of them like the blue of reach or the violet of attack reach.
/// </summary>
public static class TileLook
{
    public static readonly Color ReachFill = new(0.35f, 0.72f, 1f);
    public static readonly Color AttackReachFill = new(0.62f, 0.42f, 1f);
    public static readonly Color AttackRangeFill = new(0.1f, 0.95f, 0.9f);
    public static readonly Color ZoneFill = new(0.78f, 0.08f, 0.62f);
    public static readonly Color ZoneFrame = new(1f, 0.35f, 0.85f);
    public static readonly Color DestroyedFill = new(0.1f, 0.1f, 0.1f);
    public static readonly Color PlainFill = new(0.9f, 0.92f, 0.95f);
    public static readonly Color HighlightFrame = Color.White;
    public static readonly Color PathLine = new(1f, 0.95f, 0.55f);
    public static readonly Color PushArrow = new(0.75f, 1f, 0.2f);
    public static readonly Color EnemyRing = new(0.95f, 0.2f, 0.15f);
    public static readonly Color PlayerRing = new(0.3f, 1f, 0.45f);
    public static readonly Color FinishedRing = new(0.6f, 0.6f, 0.6f);

    public static readonly Color GroundFloor = new(0.42f, 0.45f, 0.38f);
    public static readonly Color FireFloor = new(0.98f, 0.5f, 0.06f);

    /// <summary>The square's fill by state and colour; plain for the untinted fill of a tile in no highlighted state.</summary>
    public static (Color Color, float Alpha, bool Plain) Fill(Material m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var state = (Tile.HighlightState)(int)m.GetFloat(Tile.TileStateProperty, 1f);
        var tint = m.GetColor(Tile.TileColorProperty, Color.White);
        var white = tint.R > 0.99f && tint.G > 0.99f && tint.B > 0.99f;
        var (fill, alpha, plain) = state switch
        {
            Tile.HighlightState.MOVEMENT_REACHED => (white ? ReachFill : Tinted(tint), 0.5f, false),
            Tile.HighlightState.ATTACK_REACH => (white ? AttackReachFill : Tinted(tint), 0.5f, false),
            Tile.HighlightState.DESTROYED => (DestroyedFill, 0.7f, false),
            _ => (PlainFill, 0.16f, true),
        };
        if (IsZone(m) && state is Tile.HighlightState.MOVEMENT_REACHED or Tile.HighlightState.ATTACK_REACH)
        {
            alpha = 0.62f;
        }

        if (m.GetFloat(Tile.TileClickableProperty) > 0f)
        {
            alpha += 0.1f;
        }

        return (fill, alpha, plain);
    }

    /// <summary>Whether the material is painted as a zone of control (or as the end of a prop's path, which shares its colour).</summary>
    public static bool IsZone(Material m)
    {
        ArgumentNullException.ThrowIfNull(m);
        return m.GetColor(Tile.TileColorProperty, Color.White) == Tile.ZoneOfControlColor || m.GetFloat(Tile.TileInZoneProperty) > 0f;
    }

    /// <summary>The colour a fill of this alpha shows over a floor of the given colour.</summary>
    public static Color Over(Color fill, float alpha, Color floor) => Color.Lerp(floor, fill, Math.Clamp(alpha, 0f, 1f)) with { A = 1f };

    private static Color Tinted(Color tint) =>
        tint == Tile.ZoneOfControlColor ? ZoneFill : tint == Tile.AttackRangeColor ? AttackRangeFill : tint;
}
