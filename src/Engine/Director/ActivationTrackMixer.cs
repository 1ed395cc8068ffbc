/*
 * Switches the bound game object on whenever a clip covers the current time and off otherwise. The
 * first processed frame remembers the object's own active state, and stopping the graph restores
 * it unless the track's postPlayback option picks another outcome.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

internal sealed class ActivationTrackMixer : TrackMixer
{
    private bool seen;
    private bool activeBefore;

    public override void ProcessFrame(float time)
    {
        if (Binding is not GameObject target || target.IsDestroyed)
        {
            return;
        }

        // Must run before the SetActive below, or the remembered state would be the track's own.
        if (!seen)
        {
            seen = true;
            activeBefore = target.ActiveSelf;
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

    public override void OnGraphStopped()
    {
        if (!seen || Binding is not GameObject target || target.IsDestroyed)
        {
            return;
        }

        var after = Track.Options.TryGetValue("postPlayback", out var mode) ? mode : "revert";
        switch (after)
        {
            case "active":
                target.SetActive(true);
                break;
            case "inactive":
                target.SetActive(false);
                break;
            case "leave":
                break;
            // Missing and unrecognised option values both land here.
            default:
                target.SetActive(activeBefore);
                break;
        }
    }
}
