using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Sound;

/// <summary>The wedding as its test level places it, heard through the recording backend.</summary>
public sealed class WeddingSceneTests
{
    private const string Organ = "event:/Wedding/Organ";
    private const string Band = "event:/Wedding/Party Band";

    private static SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.Current.Backend;

    private static HeadlessHost Host()
    {
        var host = GameContent.InstalledHost();
        var audio = host.World.Services.Get<AudioSystem>();
        AudioEventTable.LoadInto(audio, GameContent.Root);
        Assert.True(host.RunUntilReal(audio.HaveAllBanksLoaded, TimeSpan.FromSeconds(30)));
        return host;
    }

    private static void Place(HeadlessHost host, PlayableCharacterController lead, Vector3 at)
    {
        lead.navMeshAgent!.Warp(at);
        host.RunFrames(2);
    }

    [Fact]
    public void The_organ_plays_from_the_arch_while_dador_is_near_stops_at_once_beyond_its_reach_and_the_dance_floor_brings_the_band()
    {
        using var log = new MemoryLogSink();
        using var host = Host();

        // A level before this one left the bank out: the wedding's own bank row brings it back.
        var audio = AudioSystem.Current;
        audio.UnloadBank("World");
        Assert.True(host.World.Scenes.LoadScene("testWedding"));
        host.RunFrames(4);
        Assert.True(audio.IsBankLoaded("World"));

        var player = GameObject.Find("Wedding Player")!.GetComponent<WeddingPlayer>()!;
        var lead = host.World.Scenes.ActiveScene.FindByPath("Characters/Dador")!.GetComponent<PlayableCharacterController>()!;
        Assert.True(player.IsPlaying);
        Assert.Equal([Organ], Backend.StartedPaths);
        var organ = player.SoundEvent;
        Assert.Equal(PlaybackState.Playing, organ.PlaybackState);
        Assert.Equal(player.Transform.Position, organ.Attributes.Position);
        var head = host.World.Scenes.ActiveScene.FindByPath("Characters/Dador/Body/Head")!.Transform;
        Assert.True(Vector3.Distance(head.Position, audio.Listener.Position) < 0.01f, "the listener is in the lead's head");
        // The first frames came before the bank had loaded: the organ was asked for again until it could start.
        Assert.Single(log.Warnings, w => w.Contains("does not play", StringComparison.Ordinal));

        // 1.2 × max = 9.6 m from the arch.
        var arch = player.Transform.Position;
        Place(host, lead, arch + new Vector3(0, 0, -9.4f));
        Assert.True(player.IsPlaying);
        Place(host, lead, arch + new Vector3(0, 0, -10f));
        Assert.False(player.IsPlaying);
        Assert.Equal(AudioStopMode.Immediate, Backend.For(organ).Single(c => c.Kind == AudioCallKind.Stop).StopMode);

        Place(host, lead, arch + new Vector3(0, 0, -3f));
        Assert.Equal([Organ, Organ], Backend.StartedPaths);
        Assert.Equal(0, player.SoundEvent.TimelinePosition / 1000);

        // The dance floor is the story moment: the band takes over and the ceremony gives way to the party.
        var organAgain = player.SoundEvent;
        Place(host, lead, GameObject.Find("Dance Floor")!.Transform.Position);
        Assert.Equal([Organ, Organ, Band], Backend.StartedPaths);
        Assert.Equal(AudioStopMode.AllowFadeOut, Backend.For(organAgain).Single(c => c.Kind == AudioCallKind.Stop).StopMode);
        Assert.False(player.wedding!.ActiveSelf);
        Assert.True(player.party!.ActiveSelf);
        Assert.Equal(arch, player.SoundEvent.Attributes.Position);

        // Out of reach and back, it is the band that comes back.
        Place(host, lead, arch + new Vector3(0, 0, -12f));
        Place(host, lead, arch + new Vector3(0, 0, -2f));
        Assert.Equal([Organ, Organ, Band, Band], Backend.StartedPaths);
        Assert.Contains("true", player.RecordData(), StringComparison.Ordinal);
    }
}
