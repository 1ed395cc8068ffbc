namespace MorvathStudio.Corvane.UI;

/// <summary>A booster entry: the first press selects it, every later press is reported as a click without advancing the state.</summary>
public sealed class ActionSelectionBooster : ActionSelection
{
    public override void OnActionSelect()
    {
        if (!IsSelected)
        {
            OnSelected(false);
            return;
        }

        RaiseSelect(true);
    }
}
