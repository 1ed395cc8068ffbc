using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// The UI components of one object that layout and hit tests ask for on every pass, looked up once and again only
/// after a component was added or removed. Whether each is enabled is still asked at each use.
/// </summary>
internal sealed class UiParts
{
    private int version = -1;

    public RectTransform? Rect { get; private set; }

    public Canvas? Canvas { get; private set; }

    public LayoutGroup? Group { get; private set; }

    public LayoutElement? Element { get; private set; }

    public ContentSizeFitter? Fitter { get; private set; }

    public Text? Text { get; private set; }

    public WorldPlacedUi? WorldPlaced { get; private set; }

    public static UiParts Of(GameObject go)
    {
        if (go.UiParts is not UiParts parts)
        {
            parts = new UiParts();
            go.UiParts = parts;
        }

        if (parts.version != go.ComponentsVersion)
        {
            parts.version = go.ComponentsVersion;
            parts.Rect = go.GetComponent<RectTransform>();
            parts.Canvas = go.GetComponent<Canvas>();
            parts.Group = go.GetComponent<LayoutGroup>();
            parts.Element = go.GetComponent<LayoutElement>();
            parts.Fitter = go.GetComponent<ContentSizeFitter>();
            parts.Text = go.GetComponent<Text>();
            parts.WorldPlaced = go.GetComponent<WorldPlacedUi>();
        }

        return parts;
    }
}
