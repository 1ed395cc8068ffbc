/*
 * Plays the character position, parent and radio tracks against real scene objects and checks what
 * each clip does at its start, while it lasts and after it. Quay loads the scene and returns a
 * host, the character and a fresh director; the caller disposes the host. The two kinds of
 * character position test go through PlayBound, which binds characters before playing, while the
 * parent and radio tests set their bindings themselves. Objects that clips refer to by name are
 * created before Play, and RunUntil then steps the director to times just inside or just past a
 * clip.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Cinematics.CharacterPosition;
using MorvathStudio.Corvane.Cinematics.Parent;
using MorvathStudio.Corvane.Cinematics.Radio;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Sound;
using Xunit;

namespace MorvathStudio.Game.Tests.Cinematics;

/// <summary>The game's three tracks driving the real character, radio and scene objects.</summary>
public sealed class CinematicTracksTests
{
    /// <summary>testCinematic with its own start cinematic stopped, and a director of our own on a new object.</summary>
    private static (HeadlessHost Host, BaseCharacter Dador, TimelineDirector Director) Quay(params TimelineTrack[] tracks)
    {
        // Handed to the caller undisposed, because the scene has to outlive this method; each test
        // takes it over with a using declaration.
        var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene("testCinematic"));
        // The scene's own cinematic would otherwise go on driving the same character. The frame
        // after it lets the stop take effect before the test's director is created.
        GameObject.Find("Level Start Cinematic")!.GetComponent<CinematicPlayer>()!.Stop();
        host.RunFrame();
        var director = new GameObject("Test Cinematic").AddComponent<TimelineDirector>();
        // The explicit length of 5 seconds keeps the director running after the last clip, so that
        // tests can look at what remains once a clip has ended.
        director.asset = new TimelineAsset("test", tracks, 5);
        var dador = (BaseCharacter)CharactersPool.GetCharacter("Dador")!;
        return (host, dador, director);
    }

    /// <summary>
    /// Brings the heading into the range from 0 up to 360. The C# remainder keeps the sign, so -90
    /// stays -90 after the first step, and adding 360 makes it 270; the second remainder brings
    /// 450, which became 90 and then 450 again, back to 90.
    /// </summary>
    private static float Heading(Transform t) => ((Rotation.ToEuler(t.Rotation).Y % 360f) + 360f) % 360f;

    /// <summary>
    /// The first clip runs from 0.5 to 1.5 seconds and places the character instantly; the second
    /// runs from 2 to 3 and sends him through his NavAgent. Each command is given once, on entering
    /// the clip.
    /// </summary>
    [Fact]
    public void A_go_to_clip_places_or_sends_the_character_once_and_leaving_it_stops_the_walk()
    {
        var track = new TimelineTrack("Dador",
            [
                new TimelineClip("place", 0.5, 1, new CharacterPositionBehaviour { isGoToCommand = true, gotToPosition = "Mark", instant = true }),
                new TimelineClip("walk", 2, 1, new CharacterPositionBehaviour { isGoToCommand = true, gotToPosition = "Far Mark", run = true }),
            ],
            new CharacterPositionTrack());
        var (host, dador, director) = Quay(track);
        using var _ = host;
        var mark = new GameObject("Mark");
        mark.Transform.SetPositionAndRotation(new Vector3(3, 0, 1), Rotation.Euler(0, 90, 0));
        new GameObject("Far Mark").Transform.Position = new Vector3(-3, 0, -2);
        var agent = dador.GetComponent<NavAgent>()!;
        PlayBound(director);

        host.RunUntil(() => director.Time >= 0.5);
        Assert.Equal(new Vector3(3, 0, 1), dador.Transform.Position);
        Assert.Equal(90f, Heading(dador.Transform), 1);

        // Not placed again while the clip lasts.
        dador.Transform.Position = new Vector3(0, 0, -5);
        // 1.2 seconds is still inside the placing clip, so a clip that repeated its command every
        // frame would have pulled him back to the mark.
        host.RunUntil(() => director.Time >= 1.2);
        Assert.Equal(new Vector3(0, 0, -5), dador.Transform.Position);

        host.RunUntil(() => director.Time >= 2.1);
        Assert.Equal(new Vector3(-3, 0, -2), agent.Destination);
        Assert.False(agent.IsStopped);
        // The walking clip ended at 3 seconds. Leaving it stops the agent, whether or not he has
        // reached the far mark.
        host.RunUntil(() => director.Time >= 3.1);
        Assert.True(agent.IsStopped);
    }

    /// <summary>
    /// The rotation value counts half turns added to the path's heading. The path runs along +Z,
    /// heading 0, so 0.5 gives 0 + 0.5 * 180 = 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 180f)]
    [InlineData(0.5f, 90f)]
    public void A_path_clip_without_ease_in_takes_the_paths_heading_plus_its_half_turns_at_once(float rotation, float heading)
    {
        var track = new TimelineTrack("Dador",
            [new TimelineClip("ride", 0, 2, new CharacterPositionBehaviour { path = "Straight", rotation = rotation, pathMovement = PathMovement.Linear })],
            new CharacterPositionTrack());
        var (host, dador, director) = Quay(track);
        using var _ = host;
        new GameObject("Straight").AddComponent<CustomPath>().wayPoints = [new Vector3(2, 0, -4), new Vector3(2, 0, 6)];
        // Differs from all three expected headings, so the test cannot pass by the character
        // simply being left as he was.
        dador.Transform.Rotation = Rotation.Euler(0, 270, 0);
        PlayBound(director);

        // No frame has run since Play, so these two checks show that Play itself already applies
        // the timeline at time 0.
        Assert.Equal(heading, Heading(dador.Transform), 1);
        Assert.Equal(new Vector3(2, 0, -4), dador.Transform.Position);
        host.RunUntil(() => director.Time >= 1);
        // Linear movement covers the path evenly over the 2 second clip: halfway through, Z is -4
        // + 10 / 2 = 1.
        Assert.Equal(1f, dador.Transform.Position.Z, 1);
        Assert.Equal(heading, Heading(dador.Transform), 1);
    }

    /// <summary>
    /// The path's heading is 0 and the character starts at 90, so the turn has to pass through the
    /// angles between them during the first second.
    /// </summary>
    [Fact]
    public void With_an_ease_in_the_heading_turns_from_the_characters_own_to_the_paths()
    {
        var track = new TimelineTrack("Dador",
            [new TimelineClip("ride", 0, 4, new CharacterPositionBehaviour { path = "Straight", easyInDuration = 1 })],
            new CharacterPositionTrack());
        var (host, dador, director) = Quay(track);
        using var _ = host;
        new GameObject("Straight").AddComponent<CustomPath>().wayPoints = [new Vector3(0, 0, -4), new Vector3(0, 0, 6)];
        dador.Transform.Rotation = Rotation.Euler(0, 90, 0);
        PlayBound(director);
        Assert.Equal(90f, Heading(dador.Transform), 1);

        host.RunUntil(() => director.Time >= 0.3);
        var turning = Heading(dador.Transform);
        // Only the range is checked, not a value, so the test does not depend on the shape of the
        // easing curve.
        Assert.InRange(turning, 1f, 89f);
        host.RunUntil(() => director.Time >= 1.1);
        Assert.Equal(0f, Heading(dador.Transform) % 360f, 1);
    }

    /// <summary>
    /// The track is bound to the object that carries, while its characterId option names the
    /// character to be carried.
    /// </summary>
    [Fact]
    public void A_parent_clip_carries_the_character_while_active_and_lets_go_after_and_at_the_end()
    {
        var track = new TimelineTrack("Boat",
            [new TimelineClip("aboard", 0, 1)],
            new ParentTrack())
        { Options = new Dictionary<string, string> { ["characterId"] = "Dador" } };
        var (host, dador, director) = Quay(track);
        using var _ = host;
        var boat = new GameObject("Boat");
        // Remembered before playing, because letting go must give back the parent he had and not
        // merely clear it.
        var home = dador.Transform.Parent;
        director.SetBinding("Boat", boat);
        director.Play();

        Assert.Same(boat.Transform, dador.Transform.Parent);
        // The clip ended at 1 second and the director is still running, so this release comes from
        // leaving the clip.
        host.RunUntil(() => director.Time >= 1.5);
        Assert.Same(home, dador.Transform.Parent);
        director.Stop();
        // The second round is stopped while the clip is still active at time 0, so this time the
        // release has to come from the director's stop.
        director.Play();
        Assert.Same(boat.Transform, dador.Transform.Parent);
        director.Stop();
        Assert.Same(home, dador.Transform.Parent);
    }

    /// <summary>
    /// The clips leave gaps between them, at 1 to 2 and 3 to 3.5 seconds, in which the test can
    /// tell what the end of a clip did from what the next clip's start does.
    /// </summary>
    [Fact]
    public void A_radio_clip_stops_the_episode_it_replaces_and_only_a_turn_off_on_end_clip_pauses_at_its_end()
    {
        using var level = new RadioFixture();
        var radio = level.Radio;
        var track = new TimelineTrack("Radio",
            [
                new TimelineClip("first", 0, 1, new RadioPlayerBehaviour { radioEvent = RadioPlayer.RADIO_EPISODE_3 }),
                new TimelineClip("second", 2, 1, new RadioPlayerBehaviour { radioEvent = RadioPlayer.RADIO_EPISODE_4, isTurnOffOnEnd = true }),
                new TimelineClip("command", 3.5, 0.5, new RadioPlayerBehaviour { isTurnOffCommand = true, isTurnOffOnEnd = true }),
            ],
            new RadioPlayerTrack());
        var director = new GameObject("Radio Cinematic").AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("radio", [track], 5);
        director.SetBinding("Radio", radio.GameObject);

        director.Play();
        // Kept in a local because the radio's RadioInstance moves on to the next episode, and the
        // first one is examined again afterwards.
        var first = radio.RadioInstance;
        Assert.Equal([RadioPlayer.RADIO_EPISODE_3], level.Backend.StartedPaths);

        // Its clip over, the first episode plays on.
        level.Host.RunUntil(() => director.Time >= 1.5);
        Assert.Equal(PlaybackState.Playing, first.PlaybackState);

        level.Host.RunUntil(() => director.Time >= 2.1);
        Assert.Equal([RadioPlayer.RADIO_EPISODE_3, RadioPlayer.RADIO_EPISODE_4], level.Backend.StartedPaths);
        Assert.Contains(level.Backend.For(first), c => c.Kind == AudioCallKind.Stop);
        // Checks the outcome across the whole audio system: of all live song instances exactly one
        // plays, so the replaced episode does not sound under the new one.
        Assert.Single(level.Audio.LiveInstances, i => i.Path.StartsWith("event:/VRN/Song", StringComparison.Ordinal) && i.PlaybackState == PlaybackState.Playing);

        level.Host.RunUntil(() => director.Time >= 3.1);
        // The second clip ended at 3 seconds with isTurnOffOnEnd set: the episode is paused, not
        // stopped, and the off click is heard.
        Assert.True(radio.RadioInstance.IsPaused);
        Assert.Contains(RadioFixture.OffClick, level.Backend.StartedPaths);

        // The radio is already off when the command clip arrives at 3.5 seconds. Comparing the
        // number of started sounds before and after shows that neither its start nor its end
        // clicks again.
        var starts = level.Backend.StartedPaths.Count();
        level.Host.RunUntil(() => !director.IsPlaying);
        Assert.Equal(starts, level.Backend.StartedPaths.Count());
    }

    /// <summary>Binds the character tracks as a cinematic player does, then plays.</summary>
    private static void PlayBound(TimelineDirector director)
    {
        // Has to come before Play, which applies the first moment of the timeline at once; an
        // unbound track would have no character to place then.
        CinematicUtils.BindCharacters(director);
        director.Play();
    }
}
