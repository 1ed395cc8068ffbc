using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>
/// The level's character registry. It must be created before the characters of its scene (put it first in the
/// scene): creating it empties the list, and characters register themselves when they are created. Entries stay for
/// the life of the scene. Creating it also makes its list the world's <see cref="ICharacterRegistry"/> for the savers.
/// </summary>
public sealed class CharactersPool : Component
{
    [NonSerialized] private Action<ICharacter>? register;

    /// <summary>The registered characters in registration order (the live list).</summary>
    public static List<ICharacter> CHARACTERS => Registry.Characters;

#pragma warning disable RS0030 // static forwarder to the running world
    private static CharacterRegistry Registry => World.Current.Services.Get<CharacterRegistry>();
#pragma warning restore RS0030

    private CharacterRegistry OwnRegistry => World.Services.Get<CharacterRegistry>();

    public static List<ICharacter> GetAllCharacters() => CHARACTERS;

    /// <summary>
    /// The first registered character whose id is <paramref name="type"/> or ends with "/" + <paramref name="type"/>
    /// ("Dador" finds "Party/Dador", "ador" finds nobody) and, unless <paramref name="includeInactive"/>, whose
    /// object is active in the scene; none when nobody matches.
    /// </summary>
    public static ICharacter? GetCharacter(string? type, bool includeInactive = false) => Registry.GetCharacter(type, includeInactive);

    /// <summary>Whether <paramref name="id"/> is <paramref name="name"/> or its last path segments are.</summary>
    public static bool IsNamed(string? id, string name)
    {
        if (id is null || name.Length == 0 || !id.EndsWith(name, StringComparison.Ordinal))
        {
            return false;
        }

        return id.Length == name.Length || name[0] == '/' || id[id.Length - name.Length - 1] == '/';
    }

    public void Register(ICharacter character)
    {
        var characters = OwnRegistry.Characters;
        if (!characters.Contains(character))
        {
            characters.Add(character);
        }
    }

    protected override void Awake()
    {
        var registry = OwnRegistry;
        if (registry.Pool is { IsDestroyed: false } other && other != this)
        {
            Log.Warning($"A second character registry '{Name}' was created; it takes over from '{other.Name}'.");
            BaseCharacter.Register -= other.register;
        }

        registry.Characters.Clear();
        registry.Pool = this;
        World.Services.Set<ICharacterRegistry>(registry);
        register = Register;
        BaseCharacter.Register += register;
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        BaseCharacter.Register -= register;
        if (OwnRegistry.Pool == this)
        {
            OwnRegistry.Pool = null;
        }
    }
}
