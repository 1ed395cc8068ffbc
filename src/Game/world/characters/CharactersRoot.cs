using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>Marks the object the level's characters sit under.</summary>
public sealed class CharactersRoot : Component
{
}
