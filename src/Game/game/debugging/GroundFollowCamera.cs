/*
 * Points the virtual camera on the same object at one party character, once, in Awake. Both the
 * camera and an active character must exist by then, since the lookup is not repeated; otherwise a
 * warning is logged and the camera keeps its settings.
 */
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Debugging;

/// <summary>Makes the virtual camera on its object follow and look at Dador (active characters only).</summary>
public sealed class GroundFollowCamera : Component
{
    public const string FollowedCharacter = "Party/Dador";

    protected override void Awake()
    {
        var camera = GetComponent<VirtualCamera>();
        var character = CharactersPool.GetCharacter(FollowedCharacter);
        if (camera is null || character is null)
        {
            // Names one cause only: with both missing, the camera is the one reported.
            Log.Warning($"GroundFollowCamera on '{GameObject.Name}': {(camera is null ? "no virtual camera" : "no active " + FollowedCharacter)}; nothing is followed.");
            return;
        }

        camera.follow = character.GetTransform();
        camera.lookAt = character.GetTransform();
    }
}
