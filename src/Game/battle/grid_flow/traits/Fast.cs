namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>At initialisation the unit's movement points gain Value.</summary>
public sealed class Fast : ITrait
{
    public int value;

    public Fast()
    {
    }

    public Fast(int value) => this.value = value;

    public bool IsActive => true;

    public int Value => value;
}
