using MorvathStudio.Engine.Audio;

namespace MorvathStudio.Corvane.UI;

/// <summary>The battle HUD's interface sounds; so far the main bar's dip, which the character switcher plays.</summary>
public sealed class CombatUISounds
{
    public const string MAIN_DOWN = "event:/UI/Combat/Main Pop Down";
    public const string MAIN_UP = "event:/UI/Combat/Main Pop Up";

    public void MainDown() => AudioSystem.Current.PlayOneShot(MAIN_DOWN);

    public void MainUp() => AudioSystem.Current.PlayOneShot(MAIN_UP);
}
