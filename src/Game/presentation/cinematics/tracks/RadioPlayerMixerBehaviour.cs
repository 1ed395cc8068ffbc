/*
 * Compares, each frame, whether a clip's span covers the time with the clip's own isPlaying flag,
 * so the radio is touched only on the frame a clip starts or ends. A start stops the episode now
 * on the radio and plays the clip's own; an end turns the radio off if the clip asks for it. For a
 * turn-off command only the flag is kept.
 */
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Director;

namespace MorvathStudio.Corvane.Cinematics.Radio;

internal sealed class RadioPlayerMixerBehaviour : TrackMixer
{
    public override void ProcessFrame(float time)
    {
        if (Binding is not RadioPlayer radio || radio.IsDestroyed)
        {
            return;
        }

        foreach (var input in Inputs)
        {
            if (input is not RadioPlayerBehaviour clip)
            {
                continue;
            }

            if (IsActive(clip, time))
            {
                if (!clip.isPlaying)
                {
                    clip.isPlaying = true;
                    if (!clip.isTurnOffCommand)
                    {
                        // The episode on the radio gives way; left running it would play under the new one.
                        var previous = radio.RadioInstance;
                        if (previous.IsValid)
                        {
                            previous.Stop(AudioStopMode.Immediate);
                        }

                        radio.PlayRadioSegment(clip.radioEvent, 0);
                    }
                }

                continue;
            }

            // The flag is still true only on the first frame processed after the clip's span, so
            // the turn-off is asked once.
            if (clip.isPlaying && !clip.isTurnOffCommand && clip.isTurnOffOnEnd)
            {
                radio.TurnOffRadio(false);
            }

            clip.isPlaying = false;
        }
    }
}
