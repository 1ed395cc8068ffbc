namespace MorvathStudio.Game.Tests.Fixtures;

/// <summary>A side of a test battle: a human (party) or computer side, on a team unless it keeps the side's own default.</summary>
internal sealed record BattleSide(string Name, bool Human, int? Team = null)
{
    public static BattleSide Party(string name = "party", int? team = 0) => new(name, true, team);

    public static BattleSide Computer(string name, int? team) => new(name, false, team);
}
