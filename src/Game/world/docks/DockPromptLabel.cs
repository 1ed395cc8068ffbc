using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Game.Realtime.Docks;

/// <summary>
/// Shows the latest dock prompt in a text on the same object, with the key that uses it, until the dock withdraws it.
/// A stand-in for the exploration HUD's dock button in levels that have no HUD yet.
/// </summary>
public sealed class DockPromptLabel : Component
{
    public string keyHint = "[F]";

    [NonSerialized] private Text? label;
    [NonSerialized] private Action<DockAreaNotice>? notice;
    [NonSerialized] private TransitionArea? shownFor;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        Show(null);
        notice = OnNotice;
        TransitionArea.OnAreaNotice += notice;
    }

    protected override void OnDestroy()
    {
        if (notice is not null && GameObject.Scene?.World is not null)
        {
            TransitionArea.OnAreaNotice -= notice;
        }
    }

    private void OnNotice(DockAreaNotice area)
    {
        if (area.Message is { Length: > 0 } message)
        {
            shownFor = area.Area;
            Show(area.Status == DockingStatus.BoatNearDock ? message : $"{keyHint} {message}");
        }
        else if (ReferenceEquals(shownFor, area.Area))
        {
            shownFor = null;
            Show(null);
        }
    }

    private void Show(string? text)
    {
        if (label is not null)
        {
            label.Value = text ?? string.Empty;
        }
    }
}
