namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>An old tyre a unit picks up and throws. Its pick-up, roll and landing are added with the props.</summary>
public abstract class OldCarTireProp : TravelingProp
{
    /// <summary>The carrier's completion, called when the thrown tyre has landed.</summary>
    public Action? onDestinationReached;

    /// <summary>Stands the tyre on its edge for the roll.</summary>
    public abstract void SetRolling();

    /// <summary>Aims the throw: the tyre rolls in that direction (0..7), and the end of its roll is its landing.</summary>
    public void SetThrowDirection(int throwDirection)
    {
        direction = throwDirection;
        onFinished = () => onDestinationReached?.Invoke();
    }
}
