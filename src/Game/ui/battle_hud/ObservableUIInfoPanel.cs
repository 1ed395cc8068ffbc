using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.UI;

/// <summary>Puts the lore pop-up on the panel stack, so that the cancel input closes it as its close button would.</summary>
public sealed class ObservableUIInfoPanel : UIPanel
{
    public ObservableInfoPanel? observableInfoPanel;

    public override void ClosePanel() => observableInfoPanel?.CloseObservable();
}
