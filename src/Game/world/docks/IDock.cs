using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;

namespace MorvathStudio.Corvane.Game.Realtime.Docks;

/// <summary>A landing point of the boat.</summary>
public interface IDock
{
    /// <summary>Where the party stands after landing, in world space.</summary>
    Vector3 GroundPosition();

    /// <summary>Marks the members that stay ashore when the party boards here.</summary>
    void FilterEnterCharacters(List<BaseCharacter> party);

    /// <summary>Marks the members that stay aboard when the party lands here.</summary>
    void FilterExitCharacters(List<BaseCharacter> party);

    /// <summary>Landing here keeps the radio playing (with its land filter) instead of pausing it.</summary>
    bool ShouldSkipRadioPause { get; }
}
