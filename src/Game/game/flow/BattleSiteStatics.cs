using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// What the battle sites carry across a scene load, one per world: whether a battle is running or being restarted,
/// which battle the next level must restart, who fights in it and where the boat stood at the restart.
/// </summary>
public sealed class BattleSiteStatics : IPendingBattle
{
    public bool ShouldLoadBattle { get; set; }

    public string PendingBattleName { get; set; } = string.Empty;

    public int PendingBattlePlayerUnitCount { get; set; }

    public List<string> PartyCharactersInBattle { get; } = [];

    public Vector3 BoatPosition { get; set; }

    IReadOnlyCollection<string> IPendingBattle.CharactersInBattle => PartyCharactersInBattle;

    /// <summary>Whether only part of the party fights: the party and the lead are not the human side's start tiles.</summary>
    public bool IsPartialPartyInBattle(List<BaseCharacter> party) => (party?.Count ?? 0) + 1 != PendingBattlePlayerUnitCount;

    /// <summary>No pending battle: what a new game and a chapter load start from.</summary>
    public void Clear()
    {
        ShouldLoadBattle = false;
        PendingBattleName = string.Empty;
        PendingBattlePlayerUnitCount = 0;
        PartyCharactersInBattle.Clear();
    }
}
