using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics.Parent;

internal sealed class ParentMixerBehaviour : TrackMixer
{
    private ICharacter? character;

    public string CharacterId => Track.Options.TryGetValue("characterId", out var id) ? id : string.Empty;

    /// <summary>The attached character, looked up among the active ones until found.</summary>
    public ICharacter? Character => character ??= Playback.Director.World.Services.Get<CharacterRegistry>().GetCharacter(CharacterId, includeInactive: false);

    public override void ProcessFrame(float time)
    {
        if (Binding is not Transform parent || parent.IsDestroyed || Character is not { } who)
        {
            return;
        }

        // The last clip in track order decides.
        foreach (var input in Inputs)
        {
            input.isPlaying = IsActive(input, time);
            if (input.isPlaying)
            {
                who.SetParent(parent, true);
            }
            else
            {
                who.SetParent(null, false);
            }
        }
    }

    public override void OnGraphStopped()
    {
        if (character is EngineObject { IsDestroyed: true })
        {
            return;
        }

        character?.SetParent(null, false);
    }
}
