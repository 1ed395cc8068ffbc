using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics.Parent;

internal sealed class ParentMixerBehaviour : TrackMixer
{
    private ICharacter? character;
    private int decided = -1;

    public string CharacterId => Track.Options.TryGetValue("characterId", out var id) ? id : string.Empty;

    /// <summary>The attached character, looked up among the active ones until found.</summary>
    public ICharacter? Character => character ??= Playback.Director.World.Services.Get<CharacterRegistry>().GetCharacter(CharacterId, includeInactive: false);

    public override void ProcessFrame(float time)
    {
        if (Binding is not Transform parent || parent.IsDestroyed || Character is not { } who)
        {
            return;
        }

        // The last clip in track order decides. Only a change is carried out, so an idle track does not undo, frame
        // after frame, what another track (or the game) has done with the character since.
        var attach = false;
        foreach (var input in Inputs)
        {
            input.isPlaying = IsActive(input, time);
            attach = input.isPlaying;
        }

        var decision = attach ? 1 : 0;
        if (decision == decided && (!attach || who.GetTransform().Parent == parent))
        {
            return;
        }

        decided = decision;
        if (attach)
        {
            who.SetParent(parent, true);
        }
        else
        {
            who.SetParent(null, false);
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
