using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>The game's dialogue UI: the standard one with the screen vignette behind framed conversations.</summary>
public sealed class CVStandardDialogUI : StandardDialogueUI
{
    public static readonly int VISIBLE = Animator.StringToHash("Visible");

    public Animator? vignettePanel;

    public void EnableVignette(bool enable) => vignettePanel?.SetBool(VISIBLE, enable);

    /// <summary>The dialogue map's continue (a key or the pad's south button): the line on screen goes on.</summary>
    public void Continue(InputCallbackContext context)
    {
        if (context.Performed && IsOpen)
        {
            World.Services.Get<DialogueSystem>().Continue();
        }
    }
}
