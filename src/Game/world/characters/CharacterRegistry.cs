namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>The characters registered in the running level, one list per world, in registration order.</summary>
public sealed class CharacterRegistry
{
    public List<ICharacter> Characters { get; } = [];

    /// <summary>The registry component that currently takes registrations, if any.</summary>
    public CharactersPool? Pool { get; set; }
}
