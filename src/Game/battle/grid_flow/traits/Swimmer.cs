namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Survives on flooded and sunken nodes; only swimmers path through sunken nodes.</summary>
public sealed class Swimmer : ITrait
{
    public bool IsActive => true;

    public int Value => 0;
}
