using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Particles;

/// <summary>
/// Emits and simulates the particles of a template (found by <see cref="templateName"/> in the world's
/// <see cref="ParticleLibrary"/>) in scaled time, in world space: particles are born at the emitter and
/// stay where they fly when it moves. Playing runs emission cycles; stopping ends emission and lets live
/// particles finish. Enabling a play-on-awake emitter starts it afresh; disabling clears it. Random draws
/// come from the emitter's own source, seeded by <see cref="randomSeed"/> or, when that is 0, by the world's
/// seed and the order in which emitters first play, so runs repeat and particles never shift the game's dice.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public string templateName = string.Empty;
    public bool playOnAwake = true;
    public int randomSeed;

    [NonSerialized]
    private ParticleTemplate? template;

    [NonSerialized]
    private bool missingReported;

    [NonSerialized]
    private GameRandom? random;

    [NonSerialized]
    private Particle[] particles = [];

    [NonSerialized]
    private int count;

    [NonSerialized]
    private float cycleTime;

    /// <summary>The enabled emitters of the running world, for the host to draw.</summary>
    public static IReadOnlyList<ParticleEmitter> ActiveEmitters => LiveComponents<ParticleEmitter>.OfCurrentWorld();

    /// <summary>The template in use: set directly, or looked up by <see cref="templateName"/> on first need.</summary>
    public ParticleTemplate? Template
    {
        get
        {
            if (template is null && !string.IsNullOrEmpty(templateName))
            {
                template = ParticleLibrary.Current.Find(templateName);
                if (template is null && !missingReported)
                {
                    missingReported = true;
                    Log.Warning($"Particle template \"{templateName}\" not found (emitter on '{GameObject.Name}'): it shows nothing.");
                }
            }

            return template;
        }
        set
        {
            template = value;
            templateName = value?.name ?? string.Empty;
        }
    }

    /// <summary>Whether an emission cycle is running.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => cycleTime;

    public int ParticleCount => count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Playing, or still showing particles (here or, with children, on any emitter below).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        foreach (var emitter in Targets(withChildren, includeInactive: false))
        {
            if (emitter.IsPlaying || emitter.count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts emitting from the beginning of a cycle; an emitter already playing goes on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var emitter in Targets(withChildren, includeInactive: false))
        {
            emitter.PlaySelf();
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var emitter in Targets(withChildren, includeInactive: true))
        {
            emitter.IsPlaying = false;
            if (clear)
            {
                emitter.count = 0;
            }
        }
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var emitter in Targets(withChildren, includeInactive: true))
        {
            emitter.count = 0;
        }
    }

    /// <summary>Clears and plays again from the beginning, children included.</summary>
    public void Restart()
    {
        Stop(withChildren: true, clear: true);
        Play(withChildren: true);
    }

    /// <summary>Emits this many particles now, playing or not.</summary>
    public void Emit(int particleCount)
    {
        var t = Template;
        if (t is null || particleCount <= 0)
        {
            return;
        }

        Spawn(t, particleCount);
    }

    protected override void OnEnable()
    {
        World.Services.Get<LiveComponents<ParticleEmitter>>().Add(this);
        if (playOnAwake)
        {
            count = 0;
            IsPlaying = false;
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        World.Services.Find<LiveComponents<ParticleEmitter>>()?.Remove(this);
        IsPlaying = false;
        count = 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    internal void Simulate(float delta)
    {
        var t = template;
        if (t is null || delta <= 0f)
        {
            return;
        }

        Age(t, delta);
        if (IsPlaying)
        {
            RunCycle(t, delta);
        }
    }

    private List<ParticleEmitter> Targets(bool withChildren, bool includeInactive) =>
        withChildren ? GameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive) : [this];

    private void PlaySelf()
    {
        if (IsPlaying || !IsActiveAndEnabled || Template is null)
        {
            return;
        }

        IsPlaying = true;
        cycleTime = 0f;
    }

    private void Age(ParticleTemplate t, float delta)
    {
        var pull = new Vector3(0f, -ParticleTemplate.Gravity * t.gravity * delta, 0f);
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var p = particles[read];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += pull;
            p.Position += p.Velocity * delta;
            Shade(t, ref p);
            particles[write++] = p;
        }

        count = write;
    }

    private void RunCycle(ParticleTemplate t, float delta)
    {
        // A cycle shorter than a frame still emits once per cycle, up to a bound per frame.
        var cycle = Math.Max(t.duration, 1e-3f);
        var from = cycleTime;
        var to = cycleTime + delta;
        for (var cycles = 0; cycles < 64; cycles++)
        {
            EmitBetween(t, from, Math.Min(to, cycle));
            if (to < cycle)
            {
                cycleTime = to;
                return;
            }

            if (!t.looping)
            {
                cycleTime = cycle;
                IsPlaying = false;
                return;
            }

            // Next cycle: bursts fire again from its start.
            to -= cycle;
            from = 0f;
        }

        cycleTime = 0f;
    }

    private void EmitBetween(ParticleTemplate t, float from, float to)
    {
        long due = 0;
        foreach (var burst in t.bursts)
        {
            if (burst.time >= from && burst.time < to)
            {
                due += burst.count;
            }
        }

        // Counted from the cycle's start so that float steps do not lose particles over a cycle.
        const double Slack = 1e-4;
        var fromRate = Math.Floor(t.rate * (double)to + Slack) - Math.Floor(t.rate * (double)from + Slack);

        // Summed wide: a huge rate or many bursts must not wrap around to a negative count.
        var wanted = Math.Clamp(due + Math.Clamp(fromRate, 0d, int.MaxValue), 0d, int.MaxValue);
        Spawn(t, (int)wanted);
    }

    private void Spawn(ParticleTemplate t, int wanted)
    {
        var cap = Math.Min(t.maxParticles, ParticleTemplate.MaxParticlesLimit);
        var room = Math.Max(0, cap - count);
        var n = Math.Min(wanted, room);
        if (n <= 0)
        {
            return;
        }

        if (particles.Length < count + n)
        {
            Array.Resize(ref particles, Math.Max(count + n, Math.Min(cap, Math.Max(16, particles.Length * 2))));
        }

        random ??= new GameRandom(randomSeed != 0 ? randomSeed : ParticleLibrary.Current.NextEmitterSeed());
        var origin = Transform.Position;
        var axis = Vector3.Normalize(Transform.TransformDirection(t.direction == Vector3.Zero ? Vector3.UnitY : t.direction));
        for (var i = 0; i < n; i++)
        {
            var p = new Particle
            {
                Position = origin + (t.radius > 0f ? InsideUnitSphere(random) * t.radius : Vector3.Zero),
                Velocity = InCone(random, axis, t.spread) * t.speed.Draw(random),
                Lifetime = Math.Max(1e-3f, t.lifetime.Draw(random)),
                StartSize = t.size.Draw(random),
            };
            Shade(t, ref p);
            particles[count++] = p;
        }
    }

    private static void Shade(ParticleTemplate t, ref Particle p)
    {
        var life = p.NormalizedAge;
        p.Size = p.StartSize * (1f + (t.sizeAtEnd - 1f) * life);
        p.Color = t.ColorAt(life);
    }

    private static Vector3 InsideUnitSphere(GameRandom random)
    {
        for (var attempt = 0; attempt < 16; attempt++)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }

        return Vector3.Zero;
    }

    private static Vector3 InCone(GameRandom random, Vector3 axis, float spreadDegrees)
    {
        if (spreadDegrees <= 0f)
        {
            return axis;
        }

        var cosMax = MathF.Cos(Math.Min(spreadDegrees, 180f) * MathF.PI / 180f);
        var cos = 1f - random.Value() * (1f - cosMax);
        var sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        var turn = random.Value() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var side = Vector3.Normalize(Vector3.Cross(helper, axis));
        var up = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + up * MathF.Sin(turn)) * sin;
    }
}
