using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.UI;

/// <summary>The notice about the additional stories: shown until dismissed, and at every start after the game was finished while no additional story was opened.</summary>
public class DlcInfoPopupPanel : UIPanel
{
    public const string DlcPopupShownParam = "DlcInfoPopupShown";

    public WiredEvent onClose = new();

    public void Show()
    {
        var opened = Preferences.GetInt(MainMenu.HAS_OPENED_DLC, 0);
        var shown = Preferences.GetInt(DlcPopupShownParam, -1);
        var show = (opened == 0 && SettingsValues.HasFinishedGame()) || shown == -1;
        GameObject.SetActive(show);
    }

    public void Close()
    {
        Preferences.SetInt(DlcPopupShownParam, 1);
        Preferences.Save();
        GameObject.SetActive(false);
        onClose.Invoke();
    }

    public override void ClosePanel() => Close();
}
