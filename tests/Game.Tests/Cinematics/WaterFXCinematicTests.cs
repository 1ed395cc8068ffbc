/*
 * Moves an emitter by hand, one step per frame, and counts the foam decals alive afterwards. The
 * cases cover the speed threshold, the ring of decal slots with its fade-out, and an emitter that
 * has no textures. Settings are assigned before the first frame, since the ring's size is read
 * right after it.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Cinematics;

/// <summary>The foam trail behind an object a timeline moves, on the game clock.</summary>
public sealed class WaterFXCinematicTests
{
    /// <summary>
    /// At 0.25 the emitter does move, about 0.004 units a frame, yet leaves nothing, which tells a
    /// real threshold apart from a plain test for movement.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.25f, false)]
    [InlineData(6f, true)]
    public void Only_an_emitter_moving_faster_than_its_threshold_leaves_foam(float speed, bool foams)
    {
        using var host = GameContent.InstalledHost();
        var boat = new GameObject("Boat").AddComponent<WaterFXCinematic>();
        boat.foamTextures = ["foam-a", "foam-b"];
        host.RunFrame();
        Assert.Equal(225, boat.maxParticles);

        for (var frame = 0; frame < 30; frame++)
        {
            boat.Transform.Position += new Vector3(0, 0, speed / 60f);
            host.RunFrame();
        }

        Assert.Equal(foams, boat.LiveCount > 0);
        if (foams)
        {
            // At most six every 0.08 s: half a second of travel makes at most six emissions.
            Assert.InRange(boat.LiveCount, 6, 36);
            Assert.NotNull(GameObject.Find("WaterFX Particles"));
        }
    }

    [Fact]
    public void The_ring_reuses_its_oldest_slot_when_full_and_decals_fade_out_when_the_emitter_stops()
    {
        using var host = GameContent.InstalledHost();
        var boat = new GameObject("Boat").AddComponent<WaterFXCinematic>();
        boat.foamTextures = ["foam"];
        boat.particleLifetime = 1f;
        boat.emitPerCycle = 40;
        host.RunFrame();
        // 500 matches 40 decals every 0.08 s over a 1 s lifetime, so it agrees with the requested
        // 40 and not with the 29 read back below.
        Assert.Equal(500, boat.maxParticles);

        for (var frame = 0; frame < 60; frame++)
        {
            boat.Transform.Position += new Vector3(0.2f, 0, 0);
            host.RunFrame();
        }

        // Capped at 29 a cycle, and the ring never uses its last slot.
        Assert.Equal(29, boat.emitPerCycle);
        Assert.InRange(boat.LiveCount, 29, boat.maxParticles - 1);
        Assert.Null(boat.waterParticles[^1]);

        // The emitter now stands still, and 1.5 s outlasts the 1 s lifetime, so even the decal
        // laid last has expired.
        host.RunSeconds(1.5);
        Assert.Equal(0, boat.LiveCount);
    }

    [Fact]
    public void Without_foam_textures_it_warns_once_and_never_emits()
    {
        // The sink is opened ahead of the host so that it is already listening when the component
        // starts and warns.
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        var boat = new GameObject("Skiff").AddComponent<WaterFXCinematic>();
        host.RunFrame();
        for (var frame = 0; frame < 30; frame++)
        {
            // 0.2 a frame is 12 units a second, twice the speed that foams in the threshold test,
            // so speed cannot be the reason nothing appears.
            boat.Transform.Position += new Vector3(0, 0, 0.2f);
            host.RunFrame();
        }

        Assert.Equal(0, boat.LiveCount);
        Assert.Single(log.Warnings, w => w == "No foam textures assigned to object Skiff. Will not emit any particles");
    }
}
