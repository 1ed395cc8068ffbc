namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>While active every damage taken is exactly Value (1); a stun switches it off until the stun ends.</summary>
public sealed class TickSkinned : ITrait
{
    private bool isActive = true;

    public bool IsActive => isActive;

    public int Value => 1;

    public void SetActivation(bool active) => isActive = active;
}
