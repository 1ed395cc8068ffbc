/*
 * Tests how ParticleEmitter emits, ages and clears particles, how its random numbers relate to the
 * world's, and how the template parser refuses oversized counts. Emitters mostly come from
 * MakeEmitter, which registers a template in ParticleLibrary for the emitter to find by name; the
 * headless host then steps frames at 60 to the second. Expected counts follow from a template's
 * bursts, rate, cycle length and lifetimes. Emit, Stop and Restart act at once, without a frame.
 */
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// One cycle yields 15 particles: the burst of 5 plus 10 a second for 1 s. The shortest
    /// lifetime, 2 s, outlasts the cycle, so the count reaches 15 before a particle dies.
    /// </summary>
    private static ParticleTemplate Splash(bool looping = false) => new()
    {
        name = "WaterSplash",
        duration = 1f,
        looping = looping,
        lifetime = new ParticleRange(2f, 3f),
        speed = new ParticleRange(1f, 4f),
        size = new ParticleRange(0.1f, 0.3f),
        rate = 10f,
        bursts = [new ParticleBurst(0f, 5)],
        spread = 40f,
        radius = 0.5f,
    };

    private static ParticleEmitter MakeEmitter(string name, ParticleTemplate template, bool playOnAwake = true, Transform? parent = null)
    {
        ParticleLibrary.Current.Register(template);
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        // Activation is what starts a play-on-awake emitter, so the object stays inactive until
        // both fields are set.
        go.SetActive(false);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.templateName = template.name;
        emitter.playOnAwake = playOnAwake;
        go.SetActive(true);
        return emitter;
    }

    private static Particle[] RunSplash(int seed, int emitterSeed = 0)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed });
        var other = MakeEmitter("first", Splash());
        var emitter = MakeEmitter("second", Splash());
        // Zero leaves the emitter to the world's seed; another value takes its place, which is why
        // 42 gives equal particles under world seeds 7 and 8.
        emitter.randomSeed = emitterSeed;
        host.RunFrames(30);
        Assert.True(other.ParticleCount > 0);
        // Copied out while the host is still open, so that runs can be compared after it is gone.
        return emitter.Particles.ToArray();
    }

    [Fact]
    public void EmissionRepeatsForASeedAndDiffersForAnother()
    {
        var a = RunSplash(seed: 7);
        var b = RunSplash(seed: 7);
        var c = RunSplash(seed: 8);

        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
        Assert.Equal(RunSplash(seed: 7, emitterSeed: 42), RunSplash(seed: 8, emitterSeed: 42));
    }

    [Fact]
    public void ParticlesDoNotDrawFromTheGameRulesRandomSource()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 3 });
        // A fresh GameRandom with the same seed gives the world's first number. Had emission taken
        // even one draw from the world's source, the NextUInt below would be further along.
        var expected = new GameRandom(3).NextUInt();
        MakeEmitter("splash", Splash(looping: true));
        host.RunFrames(30);
        Assert.Equal(expected, host.World.Random.NextUInt());
    }

    [Fact]
    public void OneCycleEmitsItsBurstAndRateThenEndsAndParticlesDieOut()
    {
        using var host = new HeadlessHost();
        var emitter = MakeEmitter("splash", Splash());

        host.RunFrame();
        Assert.Equal(5, emitter.ParticleCount); // the burst at 0 (the rate adds less than one in a frame)

        host.RunSeconds(1);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(15, emitter.ParticleCount);
        Assert.True(emitter.IsAlive());

        // The last particle is born by 1 s and lives at most 3 s, so a little after 4 s none is
        // left.
        host.RunSeconds(3);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive());
    }

    [Fact]
    public void LoopingRepeatsBurstsEachCycle()
    {
        using var host = new HeadlessHost();
        var template = Splash(looping: true);
        template.rate = 0f;
        template.lifetime = ParticleRange.Constant(10f);
        var emitter = MakeEmitter("loop", template);

        // In 2.5 s cycles begin at 0, 1 and 2 s, so three bursts of 5 make 15; with no rate and 10
        // s lives nothing else changes the count.
        host.RunSeconds(2.5);
        Assert.True(emitter.IsPlaying);
        Assert.Equal(15, emitter.ParticleCount);
    }

    [Fact]
    public void StopWithChildrenStopsTheWholeTreeAndLetsParticlesFinish()
    {
        using var host = new HeadlessHost();
        var root = MakeEmitter("ChargeTrail", Splash(looping: true));
        var child = MakeEmitter("Sparks", Splash(looping: true), parent: root.Transform);
        host.RunFrames(10);

        root.Stop(withChildren: false);
        Assert.False(root.IsPlaying);
        Assert.True(child.IsPlaying);

        // Play brings the root back, so that the next Stop has both emitters to halt.
        root.Play(withChildren: true);
        root.Stop(withChildren: true);
        Assert.False(root.IsPlaying);
        Assert.False(child.IsPlaying);
        Assert.True(root.IsAlive(withChildren: true));

        var left = child.ParticleCount;
        // A steady count shows that emission has ended; at about a quarter second of at least 2 s,
        // the particles are too young to die.
        host.RunFrames(5);
        Assert.Equal(left, child.ParticleCount);

        root.Stop(withChildren: true, clear: true);
        Assert.False(root.IsAlive(withChildren: true));
    }

    [Fact]
    public void PlayEmitRestartAndReenableStartAfresh()
    {
        using var host = new HeadlessHost();
        var emitter = MakeEmitter("gas", Splash(), playOnAwake: false);
        host.RunFrames(5);
        Assert.False(emitter.IsAlive());

        // Emit works on an emitter that is not playing and does not start it.
        emitter.Emit(7);
        Assert.Equal(7, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);

        emitter.Play();
        host.RunSeconds(0.5);
        // Read before Restart, which sets the cycle time back to 0.
        var halfway = emitter.CycleTime;
        emitter.Restart();
        // The burst at 0 waits for the next frame, so the count is zero right after a restart.
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(0f, emitter.CycleTime);
        Assert.True(halfway > 0.4f);

        // Deactivating and reactivating a play-on-awake emitter replays it from the start.
        emitter.playOnAwake = true;
        host.RunSeconds(0.5);
        emitter.GameObject.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.DoesNotContain(emitter, ParticleEmitter.ActiveEmitters);
        emitter.GameObject.SetActive(true);
        Assert.True(emitter.IsPlaying);
        Assert.Equal(0f, emitter.CycleTime);
        Assert.Contains(emitter, ParticleEmitter.ActiveEmitters);
    }

    [Fact]
    public void ParticlesFallGrowAndChangeColourOverTheirLife()
    {
        using var host = new HeadlessHost();
        var template = new ParticleTemplate
        {
            name = "Drop",
            lifetime = ParticleRange.Constant(1f),
            speed = ParticleRange.Constant(0f),
            size = ParticleRange.Constant(1f),
            sizeAtEnd = 3f,
            gravity = 1f,
            rate = 0f,
            color = new Color(1f, 0.5f, 1f),
            colorOverLifetime = [new ParticleColorKey(0f, Color.White), new ParticleColorKey(1f, Color.Clear)],
        };
        var emitter = MakeEmitter("drop", template, playOnAwake: false);
        emitter.Transform.Position = new Vector3(0, 10, 0);
        emitter.Emit(1);

        host.RunFrames(30);
        var p = emitter.Particles[0];
        Assert.Equal(0.5f, p.Age, 3);
        Assert.Equal(-ParticleTemplate.Gravity * 0.5f, p.Velocity.Y, 3);
        // Half a second of free fall is 0.125 * Gravity. Moving in frame steps may carry the drop
        // up to a tenth further, but not less far.
        Assert.InRange(p.Position.Y, 10f - ParticleTemplate.Gravity * 0.5f * 0.5f * 0.5f * 1.1f, 10f - ParticleTemplate.Gravity * 0.125f);
        // Halfway through its life the size is midway between 1 and 3, and the colour is (1, 0.5,
        // 1) times the midpoint of white and clear.
        Assert.Equal(2f, p.Size, 3);
        Assert.Equal([0.5f, 0.25f, 0.5f, 0.5f], new[] { p.Color.R, p.Color.G, p.Color.B, p.Color.A }.Select(v => MathF.Round(v, 3)));

        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(0.5f, emitter.Particles[0].Age, 3);
    }

    [Fact]
    public void MaxParticlesCapsEmissionAndMissingTemplateWarnsOnce()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var capped = Splash();
        capped.maxParticles = 8;
        var emitter = MakeEmitter("capped", capped, playOnAwake: false);
        emitter.Emit(20);
        Assert.Equal(8, emitter.ParticleCount);

        var missing = new GameObject("missing").AddComponent<ParticleEmitter>();
        missing.templateName = "NoSuchParticle";
        missing.Play();
        missing.Emit(3);
        host.RunFrames(3);
        Assert.False(missing.IsAlive());
        // Play, Emit and three frames all come after the unknown name is set, yet just one warning
        // may name it.
        Assert.Single(log.Warnings, w => w.Contains("NoSuchParticle", StringComparison.Ordinal));
    }

    [Fact]
    public void AHugeRateAndCapStayWithinTheEmitterLimit()
    {
        using var host = new HeadlessHost();
        var flood = Splash(looping: true);
        flood.name = "Flood";
        // Both settings go beyond int: two bursts of int.MaxValue add up to 4294967294, and 1e30 a
        // second is far more than that even for one frame. The count must still land exactly on
        // the limit.
        flood.rate = 1e30f;
        flood.bursts = [new ParticleBurst(0f, int.MaxValue), new ParticleBurst(0f, int.MaxValue)];
        flood.maxParticles = int.MaxValue;
        var emitter = MakeEmitter("flood", flood);

        host.RunFrames(2);

        Assert.Equal(ParticleTemplate.MaxParticlesLimit, emitter.ParticleCount);
    }

    [Theory]
    [InlineData("maxParticles: 1e9", "maxParticles must be a whole number from 0 to 100000.")]
    [InlineData("bursts: [{ time: 0, count: 1e12 }]", "bursts must be a list")]
    public void OversizedCountsAreRefusedAtTheirLine(string field, string expected)
    {
        // Parse adds its errors to this list instead of throwing.
        var errors = new List<MorvathStudio.Engine.Content.ContentError>();

        ParticleTemplateParser.Parse($"templates:\n  - name: Big\n    {field}\n", "particles/Big.yaml", errors);

        var error = Assert.Single(errors);
        // The field is the third line of the YAML built above, after templates and name.
        Assert.Equal(3, error.Line);
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
    }
}
