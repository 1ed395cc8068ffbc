using System.Collections;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>
/// Saves where the party stands: the lead, the other members in party order and the boat. Applying only keeps the
/// record; the real-time manager restores it once the level is set up (<see cref="LoadPartyState"/>, or
/// <see cref="PartialLoadPartyState"/> around a restarted battle). Every boat call is skipped in a level without a
/// boat, and a saved character the registry does not have (or has inactive) is left out with a log line.
/// </summary>
public sealed partial class PartyStateSaver : Saver
{
    [NonSerialized] private IPartyRoster? levelManager;
    [NonSerialized] private Data? data;

    public Data? Record => data;

    public override string RecordData()
    {
        var roster = levelManager;
        data = new Data { boatData = roster?.Boat?.GetBoatState() };
        if (roster?.LeadCharacter is { } lead)
        {
            data.leaderData = Describe(lead, following: true);
        }

        foreach (var member in roster?.Party ?? [])
        {
            if (member is not null)
            {
                data.characters.Add(Describe(member, member.ShouldFollow));
            }
        }

        return SaveJson.Write(data);
    }

    public override void ApplyData(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            data = null;
            return;
        }

        data = SaveJson.Read<Data>(text, out var problem);
        if (data is null)
        {
            Log.Warning($"{Name}: the saved party cannot be read ({problem}); the level starts afresh.");
        }
    }

    /// <summary>Restores party, leader and boat; false when there is no record. Members in <paramref name="ignoreCharacters"/> stay where they are.</summary>
    public bool LoadPartyState(IReadOnlyCollection<string>? ignoreCharacters = null)
    {
        if (data is null || levelManager is not { } roster)
        {
            return false;
        }

        roster.Boat?.LoadBoatState(data.boatData);
        var partyIds = new List<string>();
        foreach (var saved in data.characters ?? [])
        {
            if (saved?.charcterID is not { } id || Find(id) is not { } character)
            {
                continue;
            }

            partyIds.Add(id);
            if (ignoreCharacters?.Contains(id) == true)
            {
                continue;
            }

            var position = saved.position?.ToVector3() ?? default;
            character.Transform.Position = position;
            character.IsInBoat = saved.isInBoat;
            character.ShouldFollow = saved.isFollowing;
            if (saved.isInBoat)
            {
                roster.Boat?.SetCharacterInBoatSeatAfterLoad(character, saved.seanNumber);
            }
            else
            {
                character.Warp(position);
            }
        }

        if (data.leaderData is { charcterID: { } leaderId } leader && ignoreCharacters?.Contains(leaderId) != true && Find(leaderId) is { } lead)
        {
            var position = leader.position?.ToVector3() ?? default;
            lead.Transform.Position = position;
            lead.IsInBoat = leader.isInBoat;
            ChangeLeaderTo(roster, leaderId, lead);
            if (leader.isInBoat)
            {
                roster.Boat?.SetCharacterInBoatSeatAfterLoad(lead, leader.seanNumber);

                // The boat moves in the physics step: the brain must place its camera there too, as at boarding.
                SetBrainUpdate(BrainUpdateMethod.FixedUpdate, BrainUpdateMethod.FixedUpdate);
                roster.Boat?.PrepareDriver(true);
            }
            else
            {
                lead.ExitBoat(position);
                SetBrainUpdate(BrainUpdateMethod.SmartUpdate, BrainUpdateMethod.LateUpdate);
                StartRoutine(FixBlendAfterLoad());
            }
        }

        roster.LoadPartyMembers(partyIds);
        return true;
    }

    /// <summary>Restores the party around a restarted battle: the characters in it, those in the boat and the lead keep their places.</summary>
    public bool PartialLoadPartyState(IReadOnlyCollection<string>? charactersInBattle)
    {
        if (data is null || levelManager is not { } roster)
        {
            return false;
        }

        var found = new List<(CharacterData Saved, IPartyMember Character)>();
        foreach (var saved in data.characters ?? [])
        {
            if (saved?.charcterID is { } id && Find(id) is { } character)
            {
                found.Add((saved, character));
            }
        }

        if (data.leaderData?.charcterID is { } leaderId && Find(leaderId) is { } lead)
        {
            ChangeLeaderTo(roster, leaderId, lead);
        }

        roster.LoadPartyMembers([.. found.Select(f => f.Saved.charcterID!)]);
        roster.Boat?.LoadBoatState(data.boatData);
        foreach (var (saved, character) in found)
        {
            if (charactersInBattle is null || charactersInBattle.Contains(saved.charcterID!) || saved.isInBoat)
            {
                continue;
            }

            var position = saved.position?.ToVector3() ?? default;
            character.Transform.Position = position;
            character.Warp(position);
            character.ShouldFollow = saved.isFollowing;
        }

        return true;
    }

    protected override void Awake()
    {
        levelManager = GetComponent<IPartyRoster>();
        ApplyCurrentRecord();
    }

    private void SetBrainUpdate(BrainUpdateMethod cameras, BrainUpdateMethod blends)
    {
        if (World.Services.Find<VirtualCameraSystem>()?.ActiveBrain is { } brain)
        {
            brain.updateMethod = cameras;
            brain.blendUpdateMethod = blends;
        }
    }

    /// <summary>A load on foot must not show a blend from wherever the camera stood before: jump to the incoming camera.</summary>
    private IEnumerator FixBlendAfterLoad()
    {
        for (var i = 0; i < 5; i++)
        {
            yield return new WaitEndOfFrame();
            if (World.Services.Find<VirtualCameraSystem>()?.ActiveBrain is not { IsBlending: true, ActiveVirtualCamera: { } incoming } brain)
            {
                continue;
            }

            var position = incoming.State.Position;
            brain.Enabled = false;
            if (Camera.Main is { } main)
            {
                main.Transform.Position = position;
            }

            brain.Transform.Position = position;
            yield return new WaitEndOfFrame();
            brain.Enabled = true;
            yield break;
        }
    }

    private static CharacterData Describe(IPartyMember member, bool following) => new()
    {
        charcterID = member.CharacterId,
        position = SaveVector3.From(member.Transform.Position),
        isInBoat = member.IsInBoat,
        seanNumber = member.IsInBoat ? member.Transform.Parent?.GameObject.Name : null,
        isFollowing = following,
    };

    private static void ChangeLeaderTo(IPartyRoster roster, string savedId, IPartyMember lead)
    {
        if (!string.Equals(roster.LeadCharacterId, savedId, StringComparison.Ordinal) && lead.IsPlayerControlled)
        {
            roster.ChangeLeader(lead);
        }
    }

    private IPartyMember? Find(string id)
    {
        var character = World.Services.Find<ICharacterRegistry>()?.GetCharacter(id);
        if (character is null)
        {
            Log.Warning($"{Name}: the saved character '{id}' is not in the level (or not active); it is left out of the party.");
        }

        return character;
    }
}
