using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime;

/// <summary>On a dock: marks chosen characters (by exact id) to stay ashore at the next boarding or aboard at the next landing.</summary>
public sealed class CharacterTransitionExchanger : Component
{
    public List<string> skipEnterTransitionCharacters = [];
    public List<string> skipExitTransitionCharacters = [];

    public void FilterEnterParty(List<BaseCharacter> party)
    {
        foreach (var member in party)
        {
            if (member.IsAlive() && skipEnterTransitionCharacters.Contains(member.GetCharacterId(), StringComparer.Ordinal))
            {
                member.SkipEnterBoat = true;
            }
        }
    }

    public void FilterExitParty(List<BaseCharacter> party)
    {
        foreach (var member in party)
        {
            if (member.IsAlive() && skipExitTransitionCharacters.Contains(member.GetCharacterId(), StringComparer.Ordinal))
            {
                member.SkipExitBoat = true;
            }
        }
    }
}
