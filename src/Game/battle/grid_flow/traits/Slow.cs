namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>At initialisation the unit's movement points lose Value.</summary>
public sealed class Slow : ITrait
{
    public int value;

    public Slow()
    {
    }

    public Slow(int value) => this.value = value;

    public bool IsActive => true;

    public int Value => value;
}
