namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The level manager's party as the party saver records and restores it; on the same object as the saver.</summary>
public interface IPartyRoster
{
    IPartyMember? LeadCharacter { get; }

    string LeadCharacterId { get; }

    /// <summary>The members other than the lead, in party order.</summary>
    IReadOnlyList<IPartyMember> Party { get; }

    /// <summary>The level's boat; none in a level without one.</summary>
    IPartyBoat? Boat { get; }

    void ChangeLeader(IPartyMember newLeader);

    void LoadPartyMembers(IReadOnlyList<string> characterIds);
}
