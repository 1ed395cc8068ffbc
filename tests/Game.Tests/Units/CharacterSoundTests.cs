/*
 * Checks which calls CharacterSound makes to the audio backend, using a SilentAudioBackend that
 * records them instead of playing sound. Character registers three test events with the current
 * audio system and wires them to a new component, so a HeadlessHost has to exist before it is
 * called. The tests then move the character, trigger sounds and read the recorded calls for their
 * order, position and parameters.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Units;

public class CharacterSoundTests
{
    private const string Step = "event:/Test/Footsteps";
    private const string Death = "event:/Test/Death";
    private const string Throw = "event:/Test/Throw";

    private static (CharacterSound Sound, SilentAudioBackend Backend) Character()
    {
        var audio = AudioSystem.Current;
        // Of the three events, the footstep is the one that declares a parameter, and its name
        // must match the footstepsParam set below.
        audio.RegisterEvent(new EventDescription(Step, 300, is3D: true, parameters: [new AudioParameterDescription("Surface")]));
        audio.RegisterEvent(new EventDescription(Death, 800, is3D: true));
        audio.RegisterEvent(new EventDescription(Throw, 400, is3D: true));
        var sound = new GameObject("character").AddComponent<CharacterSound>();
        sound.footstepsParam = "Surface";
        sound.footstepsRef = new EventReference(Step);
        sound.deathRef = new EventReference(Death);
        sound.throwHeadRef = new EventReference(Throw);
        // The cast relies on the headless host running with the silent backend; with another one
        // it would throw here.
        return (sound, (SilentAudioBackend)audio.Backend);
    }

    [Fact]
    public void A_footstep_plays_only_after_the_character_has_moved_since_the_last_one()
    {
        using var host = new HeadlessHost();
        var (sound, backend) = Character();

        // From the origin: standing still is heard as no step at all.
        sound.Footsteps();
        sound.Transform.Position = new Vector3(1f, 0f, 0f);
        sound.Footsteps();
        sound.Footsteps();
        // Compared with the last step at (1, 0, 0), this is 0.2 along X and 0.1 along Z, too
        // little for a step. The 5 units of height do not count. At x = 1.5 the distance is 0.5
        // and the second step plays.
        sound.Transform.Position = new Vector3(1.2f, 5f, 0.1f);
        sound.Footsteps();
        sound.Transform.Position = new Vector3(1.5f, 0f, 0f);
        sound.Footsteps();

        var starts = backend.Of(AudioCallKind.Start).ToList();
        Assert.Equal(2, starts.Count);
        // Filtering by instance isolates the first step. Position and surface are set before Start
        // so that the sound begins with them, and Release follows at once, so the component has no
        // instance left to clean up.
        var calls = backend.Calls.Where(c => c.InstanceId == starts[0].InstanceId).Select(c => c.Kind).ToList();
        Assert.Equal([AudioCallKind.CreateInstance, AudioCallKind.Set3DAttributes, AudioCallKind.SetParameter, AudioCallKind.Start, AudioCallKind.Release], calls);
        Assert.Equal(new Vector3(1f, 0f, 0f), backend.Calls.First(c => c.Kind == AudioCallKind.Set3DAttributes).Attributes.Position);
        Assert.Contains(backend.Calls, c => c.Kind == AudioCallKind.SetParameter && c.Name == "Surface" && c.Value == 1f);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), backend.Calls.Last(c => c.Kind == AudioCallKind.Set3DAttributes).Attributes.Position);
    }

    [Fact]
    public void Death_and_throw_play_at_the_character_and_unset_events_play_nothing()
    {
        using var host = new HeadlessHost();
        var (sound, backend) = Character();
        sound.Transform.Position = new Vector3(2f, 0f, 3f);

        sound.PlaySoundDeath();
        sound.Throw();
        Assert.Equal([Death, Throw], backend.StartedPaths);
        Assert.All(backend.Of(AudioCallKind.Set3DAttributes), c => Assert.Equal(new Vector3(2f, 0f, 3f), c.Attributes.Position));
        // One release for each of the two sounds shows that neither instance is held after
        // starting.
        Assert.Equal(2, backend.Of(AudioCallKind.Release).Count());

        // Clears the calls recorded so far, so that the final assert covers the unset events
        // alone.
        backend.Clear();
        sound.footstepsRef = default;
        sound.deathRef = default;
        sound.throwHeadRef = default;
        // The move makes a footstep due by distance, so its silence can come only from the unset
        // reference and not from standing still.
        sound.Transform.Position = new Vector3(9f, 0f, 9f);
        sound.Footsteps();
        sound.PlaySoundDeath();
        sound.Throw();
        Assert.Empty(backend.Calls);
    }
}
