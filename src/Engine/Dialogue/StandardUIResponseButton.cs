using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>A response button of the standard dialogue UI: shows one response and chooses it when clicked.</summary>
public class StandardUIResponseButton : Component
{
    public Button? button;
    public Text? label;
    public Color defaultColor = Color.White;

    private Action? clicked;
    private Button? listening;

    public Response? Response { get; private set; }

    public void Assign(Response? response)
    {
        Response = response;
        Listen();
        if (response is not null)
        {
            SetFormattedText(response.FormattedText);
        }
    }

    /// <summary>The label shows the response as rich text in the first emphasis colour, or the default colour.</summary>
    public virtual void SetFormattedText(FormattedText? formattedText)
    {
        if (formattedText is null || label is null)
        {
            return;
        }

        label.Value = formattedText.Rendered;
        label.color = formattedText.Emphases.Count > 0 ? formattedText.Emphases[0] : defaultColor;
    }

    public void OnClick()
    {
        if (Response is { } response)
        {
            World.Services.Get<DialogueSystem>().ChooseResponse(response);
        }
    }

    protected override void OnEnable() => Listen();

    protected override void OnDisable()
    {
        if (listening is not null && clicked is not null)
        {
            listening.onClick.RemoveListener(clicked);
        }

        listening = null;
    }

    // The button may be set after the component was enabled.
    private void Listen()
    {
        if (button == listening || !IsActiveAndEnabled)
        {
            return;
        }

        clicked ??= OnClick;
        listening?.onClick.RemoveListener(clicked);
        listening = button;
        listening?.onClick.AddListener(clicked);
    }
}
