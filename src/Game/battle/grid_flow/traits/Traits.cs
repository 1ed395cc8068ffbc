namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>An older code list kept for saved data; nothing reads it.</summary>
public enum Traits
{
    Athletic = 0,
}
