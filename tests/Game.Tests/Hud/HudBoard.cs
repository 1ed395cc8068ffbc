/*
 * Builds the scene that HUD tests work in, all within the constructor. The board comes first,
 * because the health bar template is instantiated through it. A tagged main camera and a canvas
 * follow, and the Healthbars object is parented under that canvas before it receives its template.
 * Dispose hands over to the board alone, so callers hold the HudBoard in a using declaration.
 */
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Units;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>A real battle board with a 1920×1080 HUD canvas and the content's health bar under a <see cref="Healthbars"/>.</summary>
internal sealed class HudBoard : IDisposable
{
    public HudBoard()
    {
        Board = new RealUnitBoard();
        Screen.Width = 1920;
        Screen.Height = 1080;
        // Places the camera at height 10, tilted 50 degrees, and tags it so that it can be found
        // as the main camera.
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new System.Numerics.Vector3(3, 10, -4);
        camera.Transform.EulerAngles = new System.Numerics.Vector3(50, 0, 0);
        camera.AddComponent<Camera>();
        var canvas = new GameObject("HUD");
        Canvas = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var bars = new GameObject("Healthbars");
        bars.Transform.SetParent(canvas.Transform);
        bars.AddComponent<RectTransform>();
        Bars = bars.AddComponent<Healthbars>();
        Bars.healthbarTemplate = Board.Instantiate("ui/prefabs/hud/Healthbar.yaml");
        Bars.healthbarTemplate.Transform.SetParent(bars.Transform);
    }

    public RealUnitBoard Board { get; }

    public RectTransform Canvas { get; }

    public Healthbars Bars { get; }

    public void Dispose() => Board.Dispose();
}
