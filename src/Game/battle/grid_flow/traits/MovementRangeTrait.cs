namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>The move range gains the sum of all temporary instances.</summary>
public sealed class MovementRangeTrait : ITrait
{
    public int movementBoost;

    public MovementRangeTrait()
    {
    }

    public MovementRangeTrait(int movementBoost) => this.movementBoost = movementBoost;

    public bool IsActive => true;

    public int Value => movementBoost;
}
