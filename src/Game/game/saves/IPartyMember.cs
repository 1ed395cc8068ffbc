using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>A walking character as the party saver records and restores it (the characters of the world provide it).</summary>
public interface IPartyMember
{
    string CharacterId { get; }

    Transform Transform { get; }

    /// <summary>The animator flag "InBoat".</summary>
    bool IsInBoat { get; set; }

    bool ShouldFollow { get; set; }

    /// <summary>The player can lead with this character.</summary>
    bool IsPlayerControlled { get; }

    /// <summary>Puts the character on the navigation mesh at the point.</summary>
    void Warp(Vector3 position);

    /// <summary>Leaves the boat (when in it) and stands at the point.</summary>
    void ExitBoat(Vector3 position);
}
