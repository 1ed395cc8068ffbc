/*
 * Starts its sound silent, then on each update turns the distance between the character and this
 * object into a nearness and passes that through the curve to get the volume. The sound is stopped
 * with a fade when the component is destroyed.
 */
using System.Numerics;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Sound.Radio;

/// <summary>Plays a looping sound whose volume follows the main character's nearness through a curve.</summary>
public sealed class VolumeProximityDetector : Component
{
    public float min;
    public float max;
    public EventReference eventRef;

    /// <summary>The volume at evenly spaced nearness from 0 to 1, joined by straight lines.</summary>
    public List<float> curve = [0f, 1f];

    [NonSerialized] private readonly MainCharacterLookup mainCharacter = new();
    [NonSerialized] private EventInstance eventInstance;

    public EventInstance EventInstance => eventInstance;

    public float Evaluate(float nearness)
    {
        // An empty curve passes the nearness through unchanged and unclamped.
        if (curve.Count == 0)
        {
            return nearness;
        }

        var last = curve.Count - 1;
        var t = Math.Clamp(nearness, 0f, 1f) * last;
        // The segment index stops at last - 1 so that curve[i + 1] exists at nearness 1. With
        // curve 0, 0.2, 1 and nearness 0.75, t is 1.5 and i is 1, giving 0.2 + 0.8 * 0.5 = 0.6.
        var i = Math.Min((int)t, Math.Max(0, last - 1));
        return last == 0 ? curve[0] : curve[i] + ((curve[i + 1] - curve[i]) * (t - i));
    }

    protected override void Start()
    {
        mainCharacter.Find(this);
        eventInstance = SoundManager.Play2DEvent(eventRef);
        eventInstance.Volume = 0f;
    }

    protected override void Update()
    {
        if (mainCharacter.Find(this) is not { } character)
        {
            // Without a character the last volume stays.
            return;
        }

        var distance = Vector3.Distance(character.Position, Transform.Position);
        eventInstance.Volume = Evaluate(ProximityVolume.Nearness(distance, min, max));
    }

    protected override void OnDestroy() => eventInstance.Stop(AudioStopMode.AllowFadeOut);
}
