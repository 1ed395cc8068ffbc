using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>The game's dialogue UI: the standard one with the screen vignette behind framed conversations.</summary>
public sealed class CVStandardDialogUI : StandardDialogueUI
{
    public static readonly int VISIBLE = Animator.StringToHash("Visible");

    public Animator? vignettePanel;

    public void EnableVignette(bool enable) => vignettePanel?.SetBool(VISIBLE, enable);
}
