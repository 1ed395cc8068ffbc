/*
 * Plays whole levels to check where the listener is and what the radio does as the game state
 * changes. One test follows the microphone from the lead's head to the battle camera and back; the
 * other loads the boat level and follows the radio and the listener together. Both read the
 * current audio system, so they see what the backend was told and not just where the objects
 * stand. Frames are run after each change because the listener follows its parent over frames.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Walking;

namespace MorvathStudio.Game.Tests.Sound;

/// <summary>The microphone and the radio as the walking and boat levels place them, heard through the recording backend.</summary>
public sealed class WalkingSceneSoundTests
{
    private const string Episode = RadioPlayer.RADIO_EPISODE_10;

    /// <summary>
    /// Read afresh on each use, so it gives the position as of the last frame run; copy it to
    /// compare across a move.
    /// </summary>
    private static Vector3 ListenerAt => AudioSystem.Current.Listener.Position;

    private static SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.Current.Backend;

    /// <summary>
    /// Allows 0.01 units of drift, so a listener lagging behind a moving head by more than that
    /// fails.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, heard at {actual}");

    /// <summary>
    /// Parenting and position are checked separately: the first says whom the microphone follows,
    /// the second that the audio system has heard of it.
    /// </summary>
    [Fact]
    public void On_the_walk_the_listener_rides_in_the_leads_head_flies_to_the_camera_in_battle_and_comes_back()
    {
        using var level = new WalkLevel().Open();
        var mic = GameObject.FindObjectOfType<MicController>()!;
        var head = level.Scene.FindByPath("Characters/Dador/Body/Head")!.Transform;
        Assert.Same(head, mic.Transform.Parent);
        AssertNear(head.Position, ListenerAt, "in the head");
        // For unit vectors a dot product above 0.999 means less than about 2.6 degrees apart. The
        // ears sit in the head, but left and right follow the camera.
        Assert.True(Vector3.Dot(AudioSystem.Current.Listener.Forward, Camera.Main!.Transform.Forward) > 0.999f, "the listener faces the way the camera looks");

        level.Walk(new Vector2(-1f, 0f), 1);
        level.Host.RunFrame();
        Assert.True(head.Position.X < -2f);
        AssertNear(head.Position, ListenerAt, "after a walk");

        // The same transform serves as the target to wait for and as the expected position, so the
        // battle is expected to keep this camera as the main one.
        var camera = Camera.Main!.Transform;
        level.Level.GameGameStateChanged(GameState.Battle);
        // Three frames are enough to have left the head but not to have arrived, so the flight
        // itself is seen.
        level.Host.RunFrames(3);
        Assert.True(mic.IsFlying);
        Assert.True(Vector3.Distance(ListenerAt, head.Position) > 1f, "the listener leaves the head");
        // Arrival is recognised by the change of parent. The frame after it lets the listener's
        // position catch up before it is compared.
        Assert.True(level.Host.RunUntil(() => mic.Transform.Parent == camera, 120));
        level.Host.RunFrame();
        AssertNear(camera.Position, ListenerAt, "at the battle camera");

        // The way back takes one frame, with no flight: the microphone is in the head again at
        // once.
        level.Level.GameGameStateChanged(GameState.Realtime);
        level.Host.RunFrame();
        Assert.Same(head, mic.Transform.Parent);
        AssertNear(head.Position, ListenerAt, "back in the head");
    }

    /// <summary>
    /// The radio starts here without a call from the test, because the level begins with the lead
    /// driving.
    /// </summary>
    [Fact]
    public void On_the_boat_the_levels_episode_plays_from_the_wheel_pauses_with_the_game_and_the_listener_rides_along()
    {
        // A step of 0.02 seconds gives 50 frames a second, so the 0.05 second tolerance at the end
        // is about two and a half frames.
        using var host = GameContent.InstalledHost(frameDelta: 0.02);
        AudioEventTable.LoadInto(AudioSystem.Current, GameContent.Root);
        // As in the window, the banks are in by the time a level loads.
        host.RunFrame();
        Assert.True(host.World.Scenes.LoadScene("testBoat"));
        host.RunFrames(2);
        var radio = GameObject.Find("Radio")!.GetComponent<RadioPlayer>()!;
        Assert.Same(radio, RadioPlayer.Of(host.World));
        Assert.NotNull(radio.subtitlePlayer!.subtitleLabel);

        // Driving from the start: the level's episode, heard from the boat.
        Assert.True(radio.IsPlaying);
        Assert.Equal(PlaybackState.Playing, radio.RadioInstance.PlaybackState);
        // Counts starts of the episode alone and leaves other sounds in the level out of it; the
        // same check is repeated after the pause.
        Assert.Single(Backend.Calls, c => c.Kind == AudioCallKind.Start && c.Path == Episode);
        Assert.Equal(0f, AudioSystem.Current.GetGlobalParameter(RadioPlayer.RADIO_FILTER));
        host.RunSeconds(2);
        Assert.InRange(radio.PlayingTime, 1.5f, 2.5f);

        var level = GameObject.Find("Level")!.GetComponent<LevelManager>()!;
        var head = level.LeadCharacter!.headRoot!;
        var mic = GameObject.FindObjectOfType<MicController>()!;
        Assert.Same(head, mic.Transform.Parent);
        AssertNear(head.Position, ListenerAt, "at the wheel");
        var boat = level.Boat!;
        // A copy of the position, not a reference, so it still holds the old place after the boat
        // has moved.
        var wheel = head.Position;
        boat.boatEngine!.Teleport(new Vector3(0f, -0.3f, 10f), Vector3.UnitZ);
        host.RunFrames(2);
        // Guards the next check: if the lead had stayed behind, the listener would still match the
        // head and prove nothing about the boat.
        Assert.True(Vector3.Distance(wheel, head.Position) > 10f, "the lead went with the boat");
        AssertNear(head.Position, ListenerAt, "after the boat moved");

        // The pause menu pauses the episode; back in play it goes on from there.
        level.GameGameStateChanged(GameState.GamePaused);
        Assert.True(radio.IsPaused);
        var at = radio.PlayingTime;
        host.RunSeconds(1);
        level.GameGameStateChanged(GameState.Realtime);
        Assert.False(radio.IsPaused);
        // A second ran during the pause; had the episode's clock gone on, the difference would be
        // near 1 and not below 0.05.
        Assert.True(radio.PlayingTime - at < 0.05f, "the episode resumes where it paused");
        // Still a single start, so the episode was resumed and not begun again.
        Assert.Single(Backend.Calls, c => c.Kind == AudioCallKind.Start && c.Path == Episode);
    }
}
