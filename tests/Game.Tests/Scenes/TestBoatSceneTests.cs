/*
 * Plays the boat battle with uneven frame lengths and samples the battle camera's view about four
 * times a second. For each unit, the feet and a point 1.6 above them are projected to the screen
 * to test that it is in view and drawn upright. Violations are collected while the battle runs and
 * asserted at the end, so one failure lists them together.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>The boat battle as a player watches it through the battle camera.</summary>
public sealed class TestBoatSceneTests
{
    // Beyond this the perspective of the view draws a standing unit as if it were falling over.
    private const float MaxDrawnLean = 35f;

    /// <summary>
    /// The seed varies only the frame lengths; the host is created without one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_unit_stays_in_view_and_drawn_upright_through_the_battle(int seed)
    {
        using var host = GameContent.InstalledHost();
        Screen.Width = 1280;
        Screen.Height = 720;
        Assert.True(host.World.Scenes.LoadScene("testBoatBoard"));
        var manager = GameObject.Find("Battle")!.GetComponent<BattleManager>()!;
        var results = new List<bool>();
        manager.OnGameResult += results.Add;
        var units = GameObject.FindObjectsOfType<Unit>().ToList();
        Assert.Equal(3, units.Count);

        // The window's frames: from a few milliseconds to the odd long one, several physics steps apiece.
        var random = new Random(seed);
        var seen = new List<string>();
        var elapsed = 0d;
        var nextLook = 0d;
        for (var frame = 0; frame < 60 * 120 && results.Count == 0; frame++)
        {
            // About one frame in twenty lasts 0.1 s; the others last from 0.004 to 0.034 s.
            host.FrameDelta = random.Next(20) == 0 ? 0.1 : 0.004 + random.NextDouble() * 0.03;
            host.RunFrame();
            elapsed += host.FrameDelta;
            if (elapsed < nextLook)
            {
                continue;
            }

            nextLook = elapsed + 0.25;
            var camera = Camera.Main!;
            foreach (var unit in units)
            {
                var feet = camera.WorldToScreenPoint(unit.Transform.Position);
                var head = camera.WorldToScreenPoint(unit.Transform.Position + Vector3.UnitY * 1.6f);
                // The angle is measured from the screen's vertical: a head straight above the feet
                // gives 0°, one as far sideways as up gives 45°, which is over the limit.
                var lean = MathF.Abs(MathF.Atan2(head.X - feet.X, head.Y - feet.Y)) * 180f / MathF.PI;
                var inView = feet.X >= 0f && feet.X <= Screen.Width && feet.Y >= 0f && feet.Y <= Screen.Height && feet.Z > 0f;
                // A dot product of 0.999 lets the unit's own up axis tilt by about 2.6°, whatever
                // perspective does to the drawing.
                if (!inView || lean > MaxDrawnLean || Vector3.Dot(unit.Transform.Up, Vector3.UnitY) < 0.999f)
                {
                    seen.Add($"{elapsed:F1} s: {unit.GameObject.Name} at ({feet.X:F0}, {feet.Y:F0}) drawn leaning {lean:F0}°");
                }
            }
        }

        // Without a result the loop ran out of frames, and an empty list would not cover the whole
        // battle.
        Assert.NotEmpty(results);
        Assert.Empty(seen);
    }
}
