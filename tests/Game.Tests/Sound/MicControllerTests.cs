/*
 * Checks which transform the microphone hangs from as the game state changes, and how it travels
 * between them. Load builds the test level, gives the lead a head if asked, and adds the
 * microphone last, so that the component finds the lead complete. The tests then change the state
 * directly on the level manager and read the microphone's parent and position. One test skips Load
 * and leaves out the level altogether.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Game.Tests.Sound;

/// <summary>The microphone on the test level: in the lead's head, off to the camera in a battle and back.</summary>
public sealed class MicControllerTests
{
    /// <summary>
    /// The host is returned undisposed; the calling test takes it over with a using declaration.
    /// </summary>
    private static (HeadlessHost Host, LevelManager Level, MicController Mic) Load(bool withHead)
    {
        var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene("testLevel"));
        host.RunFrames(2);
        var level = GameObject.Find("Level")!.GetComponent<LevelManager>()!;
        var lead = level.LeadCharacter!;
        if (withHead)
        {
            var head = new GameObject("Head");
            head.Transform.SetParent(lead.Transform, false);
            head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            lead.headRoot = head.Transform;
        }

        var mic = new GameObject("Microphone").AddComponent<MicController>();
        host.RunFrames(1);
        return (host, level, mic);
    }

    [Fact]
    public void In_the_world_it_sits_in_the_leads_head_facing_the_camera_and_in_battle_flies_to_the_camera_in_real_time()
    {
        var (host, level, mic) = Load(withHead: true);
        using var _ = host;
        var lead = level.LeadCharacter!;
        var camera = Camera.Main!.Transform;
        Assert.Same(lead.headRoot, mic.Transform.Parent);
        Assert.Equal(Vector3.Zero, mic.Transform.LocalPosition);
        // For unit vectors a dot product of 0.999 allows an angle of about 2.6 degrees.
        Assert.True(Vector3.Dot(mic.Transform.Forward, camera.Forward) > 0.999f);

        // The flight ignores the time scale: 50 units a second of real time.
        Time.TimeScale = 0f;
        level.GameGameStateChanged(GameState.Battle);
        var start = mic.Transform.Position;
        var distance = Vector3.Distance(start, camera.Position);
        host.RunFrames(6);
        Assert.Null(mic.Transform.Parent);
        // Six frames at 60 a second and 50 units a second make 5 units. The lower bound of five
        // frames, about 4.17 units, allows for one frame without movement.
        Assert.InRange(Vector3.Distance(start, mic.Transform.Position), 50f * 5 / 60f - 0.01f, 50f * 6 / 60f + 0.01f);

        // Pausing mid-flight does not stop it.
        level.GameGameStateChanged(GameState.GamePaused);
        level.GameGameStateChanged(GameState.Battle);
        // The limit is the whole flight in frames plus five: a distance of 10 units would give 12
        // + 5 = 17.
        Assert.True(host.RunUntil(() => mic.Transform.Parent == camera, (int)(distance / 50f * 60f) + 5));
        Assert.Equal(Vector3.Zero, mic.Transform.LocalPosition);

        // Back to the world: straight into the head, no flight.
        level.GameGameStateChanged(GameState.Realtime);
        // No frame runs between the state change and these checks, so the move has to happen
        // within the call.
        Assert.Same(lead.headRoot, mic.Transform.Parent);
        Assert.Equal(Vector3.Zero, mic.Transform.LocalPosition);
    }

    [Fact]
    public void A_lead_without_a_head_bone_carries_the_microphone_at_its_own_place()
    {
        // Opened before Load, since the warning may come as soon as the microphone is added.
        using var log = new MemoryLogSink();
        var (host, level, mic) = Load(withHead: false);
        using var _ = host;

        Assert.Same(level.LeadCharacter!.Transform, mic.Transform.Parent);
        Assert.Equal(Vector3.Zero, mic.Transform.LocalPosition);
        Assert.Single(log.Warnings, w => w.Contains("no head bone", StringComparison.Ordinal));
        host.RunFrames(5);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Without_a_level_manager_the_follower_switches_itself_off()
    {
        using var host = GameContent.InstalledHost();
        var mic = new GameObject("Microphone").AddComponent<MicController>();
        host.RunFrames(2);
        Assert.False(mic.Enabled);
    }
}
