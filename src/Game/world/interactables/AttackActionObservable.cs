namespace MorvathStudio.Corvane.Interactables;

/// <summary>An item that teaches a character an attack; the level unlocks it when the panel closes (or at once without one).</summary>
public class AttackActionObservable : CommonObservable
{
    public string actionAlias = string.Empty;

    public override void ExecuteInteraction()
    {
        base.ExecuteInteraction();
        GameObject.SetActive(false);
    }
}
