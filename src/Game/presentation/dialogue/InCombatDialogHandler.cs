using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Dialogue;

// A seam: the dialogue presentation of the cinematics, dialogue and audio subsystem fills it in.
/// <summary>Plays the short battle conversations; each routine ends when its line has finished. Added with the dialogue presentation.</summary>
public abstract class InCombatDialogHandler : Component
{
    public abstract IEnumerator ShowOnPreTurnDialog();

    public abstract IEnumerator ShowOnPostTurnDialog();

    public abstract IEnumerator ShowOnPreCycleDialog();

    public abstract IEnumerator ShowOnPostCycleDialog();

    public abstract IEnumerator ShowOnPreActionDialog(IUnit unit);

    public abstract IEnumerator ShowOnPostActionDialog(IUnit unit);

    public abstract IEnumerator ShowOnActivateActionDialog(IUnit unit);

    public abstract IEnumerator ShowDialogOnFirstKill(IUnit unit);
}
