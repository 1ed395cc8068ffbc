/*
 * Passes hint requests on to the assigned Hint; with none assigned, showing and hiding do nothing.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>Owns the HUD's hint line.</summary>
public class HintManager : Component, MorvathStudio.Corvane.UI.Tutorial.IHintLine
{
    public Hint? hint;

    public Hint? Hint => hint;

    public void ShowHint(string message, float duration) => hint?.Show(message, duration);

    public void HideHint() => hint?.Hide();
}
