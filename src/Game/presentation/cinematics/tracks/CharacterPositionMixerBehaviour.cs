using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.Cinematics.CharacterPosition;

internal sealed class CharacterPositionMixerBehaviour : TrackMixer
{
    /// <summary>Positions along a path are measured as distances.</summary>
    public const PathUnits DISTANCE_UNIT = PathUnits.Distance;

    // The agent of a character a path clip is placing, with its own avoidance setting to give back.
    private NavAgent? heldAgent;
    private bool heldAvoidance;

    public override void ProcessFrame(float time)
    {
        if (Binding is not BaseCharacter character || character.IsDestroyed)
        {
            return;
        }

        HoldAgent(Place(character, time) ? character.navMeshAgent : null);
    }

    public override void OnGraphStopped() => HoldAgent(null);

    /// <summary>
    /// While a path places the character its agent is kept out of the crowd's pushing: pushed off the path frame
    /// after frame, it would gather a speed that flings the character away once the clip lets go.
    /// </summary>
    private void HoldAgent(NavAgent? agent)
    {
        if (ReferenceEquals(agent, heldAgent))
        {
            return;
        }

        if (heldAgent is { IsDestroyed: false })
        {
            heldAgent.avoidObstacles = heldAvoidance;
        }

        heldAgent = agent;
        if (agent is not null)
        {
            heldAvoidance = agent.avoidObstacles;
            agent.avoidObstacles = false;
        }
    }

    /// <summary>Runs the clips for this frame; true when a path clip placed the character.</summary>
    private bool Place(BaseCharacter character, float time)
    {
        var onPath = false;

        foreach (var input in Inputs)
        {
            if (input is not CharacterPositionBehaviour clip)
            {
                continue;
            }

            var timelineClip = clip.clip!;
            if (!timelineClip.IsActiveAt(time))
            {
                if (clip.isPlaying && clip.isGoToCommand)
                {
                    character.Stop();
                }

                clip.isPlaying = false;
                continue;
            }

            var d = time - (float)timelineClip.Start;
            var length = (float)timelineClip.Duration;
            var s = length > 0f ? Math.Clamp(d / length, 0f, 1f) : 1f;
            if (!clip.isPlaying)
            {
                clip.isPlaying = true;
                if (clip.isGoToCommand && clip.resolvedGoTo is { } place)
                {
                    if (clip.instant)
                    {
                        character.Transform.Position = place.Position;
                        character.Transform.Rotation = Rotation.LookRotation(place.Forward);
                    }
                    else
                    {
                        character.GoToPosition(place.Position, clip.run);
                    }
                }
            }

            if (clip.isGoToCommand)
            {
                break;
            }

            if (clip.resolvedPath is not { } path || path.IsDestroyed)
            {
                continue;
            }

            onPath = true;

            var r = clip.easyInDuration <= 0f ? 1f : Math.Clamp(d / clip.easyInDuration, 0f, 1f);
            var distance = clip.Movement(s) * path.PathLength;
            var native = path.ToNativePathUnits(distance, DISTANCE_UNIT);
            var transform = character.Transform;
            transform.Position = path.EvaluatePosition(native);
            var pathAngles = Positive(Rotation.ToEuler(path.EvaluateOrientation(native)));
            var current = transform.EulerAngles;
            var target = new Vector3(current.X, pathAngles.Y + (clip.rotation * 180f), current.Z);
            transform.EulerAngles = GeometryUtils.AngleLerp(current, target, r);
        }

        return onPath;
    }

    private static Vector3 Positive(Vector3 angles) => new(Wrap(angles.X), Wrap(angles.Y), Wrap(angles.Z));

    private static float Wrap(float angle)
    {
        angle %= 360f;
        return angle < 0f ? angle + 360f : angle;
    }
}
