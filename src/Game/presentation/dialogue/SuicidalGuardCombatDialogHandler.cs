namespace MorvathStudio.Corvane.Dialogue;

/// <summary>The guard's remarks in his battle, bound to its moments in the scene; each but the stone once.</summary>
public sealed class SuicidalGuardCombatDialogHandler : CombatDialogHandler
{
    public bool behindCoverShown;
    public bool behindShieldShown;
    public bool didNothingWithShieldShown;

    public void ShowOnBehindCover()
    {
        if (!behindCoverShown)
        {
            Speak("BehindCover");
            behindCoverShown = true;
        }
    }

    public void ShowOnStoneThrowing() => Speak("ThrowStone");

    public void ShowOnBehindShield()
    {
        if (!behindShieldShown)
        {
            Speak("BehindShield");
            behindShieldShown = true;
        }
    }

    public void ShowDidNothingWithShield()
    {
        if (!didNothingWithShieldShown)
        {
            Speak("DidNothingWithShield");
            didNothingWithShieldShown = true;
        }
    }
}
