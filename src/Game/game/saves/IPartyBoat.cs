namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The level's boat as the party saver records and restores it.</summary>
public interface IPartyBoat
{
    PartyStateSaver.BoatData GetBoatState();

    void LoadBoatState(PartyStateSaver.BoatData? state);

    void SetCharacterInBoatSeatAfterLoad(IPartyMember character, string? seatName);

    void PrepareDriver(bool value);
}
