/*
 * Drives a camera brain from the track's clips through its timeline override. Each frame collects
 * the active clips that have a resolved virtual camera, moves those cameras along their dolly
 * paths, and hands the brain one camera or a weighted pair. With no such clip, or when the graph
 * stops, the override is released.
 */
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Cameras;

namespace MorvathStudio.Engine.Director;

internal sealed class CameraTrackMixer : TrackMixer
{
    private bool overriding;

    public override void ProcessFrame(float time)
    {
        if (Binding is not CameraBrain brain || brain.IsDestroyed)
        {
            return;
        }

        CameraClipBehaviour? first = null;
        CameraClipBehaviour? second = null;
        foreach (var input in Inputs)
        {
            input.isPlaying = IsActive(input, time);
            if (!input.isPlaying || input is not CameraClipBehaviour { resolved: not null } clip)
            {
                continue;
            }

            Ride(clip, time);
            if (first is null)
            {
                first = clip;
            }
            else
            {
                // With three active clips the last in input order replaces the middle one.
                second = clip;
            }
        }

        if (first is null)
        {
            Release(brain);
            return;
        }

        var weight = 0f;
        if (second is not null)
        {
            // Across the overlap the later clip takes over.
            var overlapStart = second.clip!.StartF;
            var overlapEnd = Math.Min(first.clip!.EndF, second.clip.EndF);
            // Clips 0 to 5 and 4 to 8 overlap for one second, so time 4.25 gives 0.25.
            weight = overlapEnd > overlapStart ? (time - overlapStart) / (overlapEnd - overlapStart) : 1f;
        }

        brain.SetTimelineOverride(first.resolved!, second?.resolved, weight);
        overriding = true;
    }

    public override void OnGraphStopped()
    {
        if (Binding is CameraBrain brain && !brain.IsDestroyed)
        {
            Release(brain);
        }
    }

    private void Release(CameraBrain brain)
    {
        // Clears only an override this mixer has set.
        if (overriding)
        {
            overriding = false;
            brain.ClearTimelineOverride();
        }
    }

    private static void Ride(CameraClipBehaviour clip, float time)
    {
        var camera = clip.resolved!;
        if (clip.pathFrom == clip.pathTo || !camera.dollyPath.IsAlive())
        {
            return;
        }

        var duration = clip.clip!.EndF - clip.clip.StartF;
        // A ride from 0 to 3 over seconds 2 to 6 stands at 2.25 when time is 5.
        var s = duration > 0f ? Math.Clamp((time - clip.clip.StartF) / duration, 0f, 1f) : 1f;
        camera.pathPosition = clip.pathFrom + ((clip.pathTo - clip.pathFrom) * s);
    }
}
