/*
 * Puts the tutorial panel and a marker-answering owner under one headless HUD root, so that tests
 * can script a tutorial and watch it. The constructor's order matters: the HUD field comes first,
 * then the English table, then the panel prefab, and last the panel's targets and the pause
 * recorder. Tests build their data with Step and Tutorial, hand it to Panel, and read the outcome
 * through Shown, Label and Pauses.
 */
using System.Numerics;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.UI;
using MorvathStudio.Library.Localization;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>
/// The content's tutorial panel on a HUD canvas with the English table loaded, and an owner's element that answers
/// identifiers with interface markers placed at chosen screen points.
/// </summary>
internal sealed class TutorialScreen : IDisposable
{
    private readonly HudScreen screen = new();

    public TutorialScreen()
    {
        // Field initialisers run before this body, so the HUD already exists when the current
        // world is asked for its content.
        var content = World.Current.Services.Get<ContentLibrary>();
        LocalizationManager.Instance.LoadLocalizedText(content.Load<TextAsset>("localization/english.txt"));
        var root = content.Load<Prefab>("ui/prefabs/TutorialPanel.yaml")!.Instantiate();
        root.Transform.SetParent(screen.Root!.Transform, worldPositionStays: false);
        Panel = root.Transform.Find("Panel")!.GameObject.GetComponent<TutorialPanel>()!;
        var owner = new GameObject("Owner");
        owner.Transform.SetParent(screen.Root.Transform, worldPositionStays: false);
        owner.AddComponent<RectTransform>();
        Targets = owner.AddComponent<MarkerTargets>();
        Panel.tutorialElements = [Targets];
        TutorialPanel.GamePaused += Pauses.Add;
    }

    public HeadlessHost Host => screen.Host;

    public TutorialPanel Panel { get; }

    public MarkerTargets Targets { get; }

    public List<bool> Pauses { get; } = [];

    public static TutorialDataElement Step(TutorialElementIdentifier identifier, string textId, TutorialElementType type = TutorialElementType.Default,
        MandatoryTutorialElement? mandatory = null, Vector2 offset = default) =>
        new() { identifier = identifier, textID = textId, elementType = type, mandatoryInfo = mandatory, cornerOffset = offset };

    public static TutorialData Tutorial(params TutorialDataElement[] steps) => new() { tutorialElements = [.. steps] };

    /// <summary>
    /// The path is relative to the panel. ActiveSelf is the object's own flag, so a hidden parent
    /// does not make this false, and an unknown path throws instead of answering false.
    /// </summary>
    public bool Shown(string path) => Panel.Transform.Find(path)!.GameObject.ActiveSelf;

    public string Label(string path) => Panel.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>The screen point (pixels, origin bottom-left) of a rectangle's pivot, after layout.</summary>
    public static Vector2 PivotOnScreen(RectTransform rect)
    {
        // The pivot is a fraction of the size: X 100, width 40 and pivot 0.5 give 120.
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width * rect.Pivot.X, r.Y + r.Height * rect.Pivot.Y);
    }

    public void Dispose() => screen.Dispose();
}
