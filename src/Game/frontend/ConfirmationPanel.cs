namespace MorvathStudio.Corvane.UI;

/// <summary>
/// A yes/no question over another screen. Yes runs the kept action after the panel has closed; no is the panel's
/// ordinary close (cancel input or its close control) and runs nothing.
/// </summary>
public class ConfirmationPanel : UIPanel
{
    [NonSerialized] private Action? onConfirm;

    public void Show(Action? action)
    {
        onConfirm = action;
        GameObject.SetActive(true);
    }

    public void Confirm()
    {
        var action = onConfirm;
        onConfirm = null;
        GameObject.SetActive(false);
        action?.Invoke();
    }

    public void Decline()
    {
        onConfirm = null;
        ClosePanel();
    }
}
