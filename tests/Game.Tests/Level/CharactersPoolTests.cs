/*
 * Tests the static lookups of CharactersPool on characters built by Add. A registry has to exist
 * before the characters do, because each one registers as it is switched on, and a newer registry
 * takes over with an empty list. Lookups go through the characters in order of registration and
 * pass over inactive ones unless told otherwise.
 */
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Level;

/// <summary>Finding characters by the end of their id.</summary>
public sealed class CharactersPoolTests
{
    private static CompanionCharacterController Add(string id, bool active = true)
    {
        var go = new GameObject(id);
        // Kept off until the id is set, so that the character already has it when it wakes and
        // registers.
        go.SetActive(false);
        var character = go.AddComponent<CompanionCharacterController>();
        character.characterId = id;
        go.SetActive(true);
        // An inactive character is on for a moment too; otherwise it would never have registered
        // and could not be found at all.
        go.SetActive(active);
        return character;
    }

    /// <summary>
    /// A match must begin at the start of the id or at a slash. "y/Dador" begins inside a segment,
    /// and "Guard" is only part of the segment "Suicidal Guard". Case counts, and empty or null
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Dador", "Party/Dador")]
    [InlineData("Party/Dador", "Party/Dador")]
    [InlineData("/Dador", "Party/Dador")]
    [InlineData("ador", null)]
    [InlineData("dador", null)]
    [InlineData("y/Dador", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("Viking", "Enemy/Viking")]
    [InlineData("Suicidal Guard", "Enemy/Suicidal Guard")]
    [InlineData("Guard", null)]
    public void A_lookup_matches_whole_trailing_segments_of_the_id_only(string? query, string? expected)
    {
        using var host = GameContent.NewHost();
        new GameObject("Registry").AddComponent<CharactersPool>();
        Add(CharacterId.DADOR);
        Add(CharacterId.VIKING);
        Add(CharacterId.SUICIDAL_GUARD);

        Assert.Equal(expected, CharactersPool.GetCharacter(query)?.GetCharacterId());
    }

    [Fact]
    public void Inactive_characters_are_found_only_when_asked_and_the_first_registered_wins()
    {
        using var host = GameContent.NewHost();
        new GameObject("Registry").AddComponent<CharactersPool>();
        var sleeping = Add(CharacterId.DADOR, active: false);
        var second = Add("Enemy/Dador");

        // Both ids end in Dador; the sleeping one registered first but is skipped here, and wins
        // once inactive ones count.
        Assert.Same(second, CharactersPool.GetCharacter("Dador"));
        Assert.Same(sleeping, CharactersPool.GetCharacter("Dador", includeInactive: true));
        Assert.Same(sleeping, CharactersPool.GetCharacter(CharacterId.DADOR, includeInactive: true));
        // The full id does not fall back to "Enemy/Dador", which only shares the last segment.
        Assert.Null(CharactersPool.GetCharacter(CharacterId.DADOR));
    }

    [Fact]
    public void A_character_registers_once_and_a_new_registry_starts_empty()
    {
        using var host = GameContent.NewHost();
        var pool = new GameObject("Registry").AddComponent<CharactersPool>();
        var dador = Add(CharacterId.DADOR);
        // Add has already registered this character, so the second call must not list it twice.
        pool.Register(dador);
        Assert.Single(CharactersPool.GetAllCharacters());

        new GameObject("Next level registry").AddComponent<CharactersPool>();
        Assert.Empty(CharactersPool.GetAllCharacters());
        Add(CharacterId.DEVED);
        Assert.Equal([CharacterId.DEVED], CharactersPool.GetAllCharacters().Select(c => c.GetCharacterId()));
    }

    [Fact]
    public void A_character_created_before_any_registry_is_not_registered_and_says_so()
    {
        using var log = new MorvathStudio.Engine.Diagnostics.MemoryLogSink();
        using var host = GameContent.NewHost();
        Add(CharacterId.DADOR);
        // A registry that arrives late does not collect characters that already exist.
        new GameObject("Registry").AddComponent<CharactersPool>();

        Assert.Null(CharactersPool.GetCharacter("Dador", includeInactive: true));
        Assert.Contains(log.Warnings, w => w.Contains("no character registry", StringComparison.Ordinal));
    }
}
