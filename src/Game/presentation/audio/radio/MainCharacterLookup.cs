using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Sound.Radio;

/// <summary>
/// Finds the main character the sound follows ("Party/Dador") and finds it again once it is gone; while there is
/// none the owner does nothing, and says so once.
/// </summary>
public sealed class MainCharacterLookup
{
    public const string MainCharacterId = "Party/Dador";

    private ICharacter? character;
    private bool reported;

    public Transform? Find(Component owner)
    {
        if (character is not null && character.GetTransform() is { IsDestroyed: false, GameObject.ActiveInHierarchy: true } alive)
        {
            return alive;
        }

        character = CharactersPool.GetCharacter(MainCharacterId);
        if (character is not null)
        {
            reported = false;
            return character.GetTransform();
        }

        if (!reported)
        {
            reported = true;
            Log.Warning($"{owner.GetType().Name} on '{owner.Name}': no active character {MainCharacterId}; it waits for one.");
        }

        return null;
    }
}
