using MorvathStudio.Corvane.Game.Characters;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// What the walking world reads of a battle waiting to start as the level loads (a lost or restarted battle).
/// The battle sites' statics (<see cref="BattleSiteStatics"/>, a world service) are it.
/// </summary>
public interface IPendingBattle
{
    bool ShouldLoadBattle { get; }

    /// <summary>Ids of the party members who take part in the pending battle.</summary>
    IReadOnlyCollection<string> CharactersInBattle { get; }

    /// <summary>Whether only part of the party fights (the party and the lead outnumber the human side's start tiles).</summary>
    bool IsPartialPartyInBattle(List<BaseCharacter> party);
}
