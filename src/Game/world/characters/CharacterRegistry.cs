using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>
/// The characters registered in the running level, one list per world, in registration order. The party saver finds
/// its characters here too (as <see cref="ICharacterRegistry"/>), so levels and saves share the one list.
/// </summary>
public sealed class CharacterRegistry : ICharacterRegistry
{
    public List<ICharacter> Characters { get; } = [];

    /// <summary>The registry component that currently takes registrations, if any.</summary>
    public CharactersPool? Pool { get; set; }

    /// <summary>
    /// The first registered character whose id is <paramref name="type"/> or ends with "/" + <paramref name="type"/>
    /// and, unless <paramref name="includeInactive"/>, whose object is active in the scene; none when nobody matches.
    /// </summary>
    public ICharacter? GetCharacter(string? type, bool includeInactive)
    {
        if (string.IsNullOrEmpty(type))
        {
            return null;
        }

        for (var i = 0; i < Characters.Count; i++)
        {
            var character = Characters[i];
            if (!CharactersPool.IsNamed(character.GetCharacterId(), type))
            {
                continue;
            }

            if (includeInactive || IsActive(character))
            {
                return character;
            }
        }

        return null;
    }

    IPartyMember? ICharacterRegistry.GetCharacter(string characterId) => GetCharacter(characterId, includeInactive: false) as IPartyMember;

    private static bool IsActive(ICharacter character)
    {
        var gameObject = character is Component component ? component.GameObject : character.GetTransform().GameObject;
        return !gameObject.IsDestroyed && gameObject.ActiveInHierarchy;
    }
}
