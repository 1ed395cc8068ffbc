/*
 * Gives the party saver a roster held as plain character ids, which are looked up in the registry
 * service on each read, so a registry must be registered first.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>The level manager's party as the party saver sees it, over the registry's characters.</summary>
public sealed class TestRoster : Component, IPartyRoster
{
    public string leadId = string.Empty;
    public List<string> companionIds = [];

    public List<string> LoadedMembers { get; } = [];

    public IPartyMember? LeadCharacter => Registry.GetCharacter(leadId);

    public string LeadCharacterId => leadId;

    /// <summary>
    /// Ids the registry can't resolve are dropped, so the list can be shorter than companionIds.
    /// </summary>
    public IReadOnlyList<IPartyMember> Party => [.. companionIds.Select(Registry.GetCharacter).OfType<IPartyMember>()];

    public IPartyBoat? Boat => null;

    private static ICharacterRegistry Registry => World.Current.Services.Find<ICharacterRegistry>()!;

    public void ChangeLeader(IPartyMember newLeader) => leadId = newLeader.CharacterId;

    /// <summary>
    /// Only notes the ids asked for; companionIds and Party stay as they were.
    /// </summary>
    public void LoadPartyMembers(IReadOnlyList<string> characterIds)
    {
        LoadedMembers.Clear();
        LoadedMembers.AddRange(characterIds);
    }
}
