/*
 * Builds a HUD in a headless host, then measures frames that change texts, move the pointer and
 * send a navigation move before the host runs the frame. Setup prepares everything that Frame
 * reuses: the list of changing labels, a ring of ready-made strings and the input object of the
 * world's UI system. Frame itself only picks values by its running counter, so the same sequence
 * of frames repeats from run to run. Setup ends by calling Frame many times, so that measuring
 * starts on a warmed interface.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Bench;

/// <summary>
/// One headless frame of a HUD of about 300 elements: thirteen panels in a vertical group, each a title and a
/// horizontal row of ten buttons with labels, twenty texts changing every frame, the pointer moving over the
/// buttons and a navigation move every frame. Layout, hit testing, hover and navigation all run. Goal: under
/// 0.2 ms per frame and nothing allocated once steady.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark
{
    private const int Panels = 13;
    private const int ButtonsPerPanel = 10;
    private const int ChangingTexts = 20;

    private readonly List<Text> changing = [];
    /// <summary>
    /// The length must stay 64, a power of two, because Frame wraps its index with &amp; 63.
    /// </summary>
    private readonly string[] values = new string[64];
    private HeadlessHost host = null!;
    private UiInput input = null!;
    private EventSystem events = null!;
    private int frame;

    /// <summary>
    /// Counts calls to Add: canvas and column, plus 13 panels of 23 (panel, title, row, ten
    /// buttons, ten labels), which gives 301. The event system's object is not counted.
    /// </summary>
    public int ElementCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        host = new HeadlessHost();
        // Frame's pointer ranges are chosen to fall inside this size, so change them together.
        Screen.Width = 1280;
        Screen.Height = 720;
        var canvas = Add("Hud", null);
        canvas.GameObject.AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        canvas.GameObject.AddComponent<CanvasRaycaster>();
        events = new GameObject("EventSystem").AddComponent<EventSystem>();

        var column = Add("Column", canvas);
        column.AnchorMin = Vector2.Zero;
        column.AnchorMax = Vector2.One;
        column.SizeDelta = Vector2.Zero;
        var columnGroup = column.GameObject.AddComponent<VerticalLayoutGroup>();
        columnGroup.spacing = 4f;
        columnGroup.childForceExpandHeight = false;
        Button? first = null;
        for (var p = 0; p < Panels; p++)
        {
            var panel = Add($"Panel {p}", column);
            panel.GameObject.AddComponent<Image>();
            panel.GameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
            var title = Add("Title", panel);
            var titleText = title.GameObject.AddComponent<Text>();
            titleText.Value = $"Panel {p}";
            var row = Add("Row", panel);
            var rowGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            rowGroup.spacing = 6f;
            row.GameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
            for (var b = 0; b < ButtonsPerPanel; b++)
            {
                var buttonRect = Add($"Button {b}", row);
                var image = buttonRect.GameObject.AddComponent<Image>();
                var button = buttonRect.GameObject.AddComponent<Button>();
                button.targetGraphic = image;
                first ??= button;
                var label = Add("Label", buttonRect);
                label.AnchorMin = Vector2.Zero;
                label.AnchorMax = Vector2.One;
                label.SizeDelta = Vector2.Zero;
                var text = label.GameObject.AddComponent<Text>();
                // With the label out of hit testing, the pointer finds the button's image behind
                // it.
                text.raycastTarget = false;
                text.Value = "Act";
                // Takes buttons 0 and 5 of each panel, so the limit of 20 is reached after ten
                // panels and the last three keep fixed labels.
                if (changing.Count < ChangingTexts && b % 5 == 0)
                {
                    changing.Add(text);
                }
            }
        }

        for (var i = 0; i < values.Length; i++)
        {
            // Formatted ahead so that Frame assigns existing strings and builds none. Entry 5
            // reads HP 9, as 35 % 13 is 9.
            values[i] = $"<b>{i}</b> HP {i * 7 % 13}";
        }

        input = UiSystem.Of(host.World).Input;
        input.PointerPresent = true;
        // Navigation moves need a selected element to start from; this is the first button of the
        // first panel.
        events.SetSelectedGameObject(first!.GameObject);
        host.RunFrames(240);
        // 240 frames take each changing text through all 64 strings more than three times before
        // measuring starts.
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        for (var i = 0; i < changing.Count; i++)
        {
            // The index moves on by one each frame, so each text gets a different string from the
            // frame before; neighbours in the list are one entry apart.
            changing[i].Value = values[(frame + i) & 63];
        }

        // The strides spread the pointer over the screen instead of sliding it along. At frame 40,
        // X is 40 + 1480 % 1200 = 320 and Y is 20 + 2120 % 680 = 100.
        input.PointerPosition = new Vector2(40f + (frame * 37 % 1200), 20f + (frame * 53 % 680));
        input.PrimaryHeld = false;
        // Even frames move right and odd frames left, so the moves do not pile up in one
        // direction.
        input.Move = (frame & 1) == 0 ? Vector2.UnitX : -Vector2.UnitX;
        host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private RectTransform Add(string name, RectTransform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        ElementCount++;
        return go.AddComponent<RectTransform>();
    }
}
