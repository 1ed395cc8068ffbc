namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// The world's generators that stand and are not destroyed. A world service, so battles in other worlds (and tests)
/// never see each other's generators; a generator leaves it when destroyed in battle or when its object goes.
/// </summary>
public sealed class GeneratorRegistry
{
    public List<GeneratorProp> Standing { get; } = [];
}
