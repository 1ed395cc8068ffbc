/*
 * Starts a clip's animator state on the bound animator once, on the frame the clip becomes active.
 */
using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Engine.Director;

internal sealed class AnimationTrackMixer : TrackMixer
{
    public override void ProcessFrame(float time)
    {
        if (Binding is not Animator animator || animator.IsDestroyed)
        {
            return;
        }

        foreach (var input in Inputs)
        {
            var active = IsActive(input, time);
            // isPlaying still holds the previous frame's answer here, so the state is not
            // restarted every frame.
            if (active && !input.isPlaying && input is AnimationClipBehaviour clip && clip.state.Length > 0)
            {
                animator.Play(clip.state, -1, clip.normalizedTime);
            }

            input.isPlaying = active;
        }
    }
}
