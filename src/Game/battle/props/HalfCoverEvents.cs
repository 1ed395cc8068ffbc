namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>The world's listeners to units entering and leaving half cover.</summary>
public sealed class HalfCoverEvents
{
    public Action<HalfCover>? OnUnitEnterHalfCover;
    public Action<HalfCover>? OnUnitExitHalfCover;
}
