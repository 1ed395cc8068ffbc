/*
 * Turns what happens to a track's clips into strings that a test can compare. The track gives its
 * one Log to each mixer it creates, so entries of several mixers stand in a single order, and
 * keeps the mixers so their frame counts can be read.
 */
using MorvathStudio.Engine.Director;

namespace MorvathStudio.Engine.Tests.Director;

/// <summary>A track that writes down what its mixer saw: the clips entered and left, in order, with the time.</summary>
internal sealed class RecordingTrack : TrackType
{
    public List<string> Log { get; } = [];

    public List<RecordingMixer> Mixers { get; } = [];

    public override string Name => "recording";

    public override TrackMixer CreateMixer()
    {
        var mixer = new RecordingMixer(Log);
        Mixers.Add(mixer);
        return mixer;
    }

    internal sealed class RecordingMixer(List<string> log) : TrackMixer
    {
        public int Frames { get; private set; }

        public override void ProcessFrame(float time)
        {
            Frames++;
            foreach (var input in Inputs)
            {
                var active = IsActive(input, time);
                // isPlaying still holds the result of the previous frame here. It is overwritten
                // only after this comparison; doing so earlier would hide each change.
                if (active != input.isPlaying)
                {
                    log.Add($"{(active ? "enter" : "leave")} {input.clip!.Name} @{time}");
                }

                input.isPlaying = active;
            }
        }

        public override void OnGraphStopped() => log.Add("torn down");
    }
}
