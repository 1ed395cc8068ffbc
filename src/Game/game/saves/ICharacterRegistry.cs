namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>The level's character registry as the party saver uses it: the active character an id ends with, or none.</summary>
public interface ICharacterRegistry
{
    IPartyMember? GetCharacter(string characterId);
}
