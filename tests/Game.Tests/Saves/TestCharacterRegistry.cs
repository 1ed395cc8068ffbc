using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>Finds the scene's active test characters by exact id.</summary>
public sealed class TestCharacterRegistry : ICharacterRegistry
{
    public IPartyMember? GetCharacter(string characterId) =>
        GameObject.FindObjectsOfType<TestPartyMember>().FirstOrDefault(m => m.characterId == characterId);
}
