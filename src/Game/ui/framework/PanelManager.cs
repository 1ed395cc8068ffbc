using System.Numerics;
using MorvathStudio.Engine;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The stack of open panels: the newest is on top, only it is interactable, and the UI map's navigation, select and
/// cancel go to it alone. Panels join and leave through their open and close notices.
/// </summary>
public static class PanelManager
{
#pragma warning disable CA1002 // screens read and the service handler scans the list itself
#pragma warning disable RS0030 // static forwarder to the running world
    public static List<UIPanel> panelStack => World.Current.Services.Get<PanelStack>().Panels;
#pragma warning restore RS0030

    public static List<UIPanel> Panels => panelStack;
#pragma warning restore CA1002

    private static UIPanel? Top => panelStack is { Count: > 0 } stack ? stack[^1] : null;

    public static void RegisterPanel(UIPanel uiPanel)
    {
        ArgumentNullException.ThrowIfNull(uiPanel);
        uiPanel.OnOpen += OnPanelShown;
        uiPanel.OnClose += OnPanelHide;
    }

    public static void OnPanelDestroyed(UIPanel uiPanel)
    {
        ArgumentNullException.ThrowIfNull(uiPanel);
        uiPanel.OnOpen -= OnPanelShown;
        uiPanel.OnClose -= OnPanelHide;
    }

    /// <summary>
    /// The previous top loses the focus and the panel goes on top. A panel that announces itself again while already
    /// open moves to the top instead of being stacked twice, so one close always takes it off.
    /// </summary>
    public static void OnPanelShown(UIPanel uiPanel)
    {
        ArgumentNullException.ThrowIfNull(uiPanel);
        var stack = panelStack;
        if (stack.Count > 0)
        {
            stack[^1].FocusLost();
        }

        stack.Remove(uiPanel);
        stack.Add(uiPanel);
        uiPanel.SelectFirst();
        uiPanel.ReFocus();
    }

    public static void OnPanelHide(UIPanel uiPanel)
    {
        var stack = panelStack;
        stack.Remove(uiPanel);
        if (stack.Count > 0)
        {
            stack[^1].SelectFirst();
            stack[^1].ReFocus();
        }
    }

    public static void Move(Vector2 move) => Top?.Move(move);

    public static void SecondaryMovement(float direction) => Top?.SecondaryMovement(direction);

    public static void ActionSelect() => Top?.ActionSelect();

    public static void CancelPressed() => Top?.OnCancelPressed();

    public static void ForceSelectFirst() => Top?.SelectFirst();
}
