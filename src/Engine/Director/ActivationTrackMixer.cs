using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

internal sealed class ActivationTrackMixer : TrackMixer
{
    public override void ProcessFrame(float time)
    {
        if (Binding is not GameObject target || target.IsDestroyed)
        {
            return;
        }

        var any = false;
        foreach (var input in Inputs)
        {
            input.isPlaying = IsActive(input, time);
            any |= input.isPlaying;
        }

        if (target.ActiveSelf != any)
        {
            target.SetActive(any);
        }
    }
}
