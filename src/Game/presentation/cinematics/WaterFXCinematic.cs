/*
 * Emits foam decals near a moving object and fades them out. Start sizes the ring and creates a
 * container; FixedUpdate measures speed from the change in position; LateUpdate emits a burst when
 * the interval has passed and the speed is high enough, then UpdateParticles ages the live decals.
 * A slot in waterParticles is null when free, and Kill clears a slot together with its scene
 * object. The Curve helper turns the over-time arrays into values for a decal's age.
 */
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// Leaves foam decals on the water behind an object a cinematic moves (it has no physics body, so the emitter measures
/// its own speed each physics step). Decals live in a ring; the oldest slot gives way when it is full. The curves are
/// written as values spaced evenly over a decal's life (0..1), read linearly between them.
/// </summary>
public sealed class WaterFXCinematic : Component
{
    public const string MAIN_TEX = "_MainTex";
    public const string TINT_COLOR = "_TintColor";
    public const string ContainerName = "WaterFX Particles";
    /// <summary>
    /// A setting of 30 or more is cut to 29 in LateUpdate; 29 itself passes unchanged.
    /// </summary>
    public const int MaxEmitPerCycle = 29;

    public bool emit = true;
    public int renderQueue = 2700;
    public float sleepTresholdVelocity = 0.5f;
    public float particleLifetime = 3f;
    public float maxParticleSize = 4f;
    public int emitPerCycle = 6;
    public float emitTimeInterval = 0.08f;
    public float surfaceElevation = 0.04f;
    public float initialVelocityModifier = 0.36f;
    public float[] alphaOverTime = [1f, 1f, 0f];
    public float[] sizeOverTime = [1f, 2f];
    public float[] velocityOverTime = [1f, 0f];
    public float maxInitialAlpha = 1f;
    public float initialAlphaModifier = 1f;
    public List<string> foamTextures = [];

    [NonSerialized] public int maxParticles;
    [NonSerialized] public float timeElapsed;
    [NonSerialized] public WaterParticle?[] waterParticles = [];
    [NonSerialized] public GameObject? particleContainer;
    [NonSerialized] public int pIndex;
    [NonSerialized] public int foamTexCount;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public float measuredVelocity;

    /// <summary>The live decals.</summary>
    public int LiveCount => waterParticles.Count(p => p is not null);

    /// <summary>
    /// Builds the decal and its scene object but does not store it; the caller must put it in the
    /// ring, or it will not age or be removed.
    /// </summary>
    public WaterParticle CreateParticle()
    {
        var random = World.Random;
        var go = new GameObject("Foam") { Layer = 1 };
        go.Transform.SetParent(particleContainer?.Transform, worldPositionStays: false);
        // An eighth of the maximum: 4 gives 0.5, which the default size curve then grows to 1 over
        // the decal's life.
        var size = maxParticleSize * 0.125f;
        var place = Transform.Position + (Transform.Forward * random.Range(0.5f, 2.5f)) + (Transform.Right * random.Range(-0.5f, 0.5f));
        // The height is a fixed world value, so decals lie flat at that level however the emitter
        // bobs or tilts.
        place.Y = surfaceElevation;
        go.Transform.SetPositionAndRotation(place, Rotation.Euler(0f, random.Range(0f, 360f), 0f));
        go.Transform.LocalScale = new Vector3(size);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMesh.Plane;
        var material = renderer.material;
        material.SetInt("renderQueue", renderQueue);
        // Math.Max keeps the range from being empty when there are no textures.
        material.SetInt(MAIN_TEX, random.Range(0, Math.Max(1, foamTexCount)));

        // The forward direction has no sideways part in the emitter's own axes, so the drift is zero: decals stay put.
        var local = Transform.InverseTransformDirection(Transform.Forward);
        local.Z = 0f;
        var velocity = Transform.TransformDirection(local);
        velocity.Y = 0f;
        // With a modifier of 1 this gives about 0.017 to 0.099, so a single decal is faint and
        // overlapping ones build up the foam.
        var alpha = Math.Clamp(random.Range(0.5f, 3f) * 0.033f * initialAlphaModifier, 0f, maxInitialAlpha);
        var colour = new Color(1f, 1f, 1f, alpha);
        material.SetColor(TINT_COLOR, colour);
        return new WaterParticle
        {
            initTime = Time.GameTime,
            timeToLive = particleLifetime,
            go = go,
            t = go.Transform,
            mr = renderer,
            mat = material,
            initialVelocity = velocity * initialVelocityModifier,
            initialScale = go.Transform.LocalScale,
            initialColor = colour,
            initialAlpha = alpha,
        };
    }

    public void UpdateParticles()
    {
        var now = Time.GameTime;
        // Kill only nulls the slot, so the array keeps its length and indices stay valid during
        // the loop.
        for (var i = waterParticles.Length - 1; i >= 0; i--)
        {
            if (waterParticles[i] is not { } particle)
            {
                continue;
            }

            var lived = now - particle.initTime;
            // A lifetime of zero or less avoids the division and counts as fully aged; the next
            // check then removes the decal.
            var age = particle.timeToLive > 0f ? lived / particle.timeToLive : 1f;
            if (lived >= particle.timeToLive)
            {
                Kill(i);
                continue;
            }

            particle.t!.Position += Time.DeltaTime * Curve(velocityOverTime, age) * particle.initialVelocity;
            // Scaled from the initial size rather than the current one, so the growth does not
            // compound from frame to frame.
            particle.t.LocalScale = particle.initialScale * Curve(sizeOverTime, age);
            var a = Curve(alphaOverTime, age);
            // The age test spares a curve that fades in from zero. The curve value is tested
            // before initialAlpha is applied, so faint decals are not cut early.
            if (age > 0.4f && a < 0.01f)
            {
                Kill(i);
                continue;
            }

            particle.mat!.SetColor(TINT_COLOR, particle.initialColor with { A = a * particle.initialAlpha });
        }
    }

    protected override void Start()
    {
        // Enough slots for the decals emitted during one lifetime: 3 × (6 / 0.08) = 225 with the
        // defaults. Computed once, so later changes to these settings do not resize the ring.
        maxParticles = (int)(particleLifetime * (emitPerCycle / emitTimeInterval));
        waterParticles = new WaterParticle?[Math.Max(0, maxParticles)];
        pIndex = 0;
        lastPosition = Transform.Position;
        // Emitters share one root object, found by name, and each hangs its own container below
        // it.
        var root = FindRoot(ContainerName) ?? new GameObject(ContainerName);
        particleContainer = new GameObject($"Water Particles ({GameObject.Name})");
        particleContainer.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Counted once here; textures added to the list later do not change the count that
        // LateUpdate checks.
        foamTexCount = foamTextures.Count;
        if (foamTexCount == 0)
        {
            Log.Warning("No foam textures assigned to object " + GameObject.Name + ". Will not emit any particles");
        }
    }

    protected override void FixedUpdate()
    {
        var step = Time.FixedDeltaTime;
        var position = Transform.Position;
        // Moving 0.02 units in a 0.02 s step gives a speed of 1, above the default threshold of
        // 0.5. Start sets lastPosition, so the first step does not measure from the world origin.
        measuredVelocity = step > 0f ? Vector3.Distance(lastPosition, position) / step : 0f;
        lastPosition = position;
    }

    protected override void LateUpdate()
    {
        // Time also builds up while the object is still, so foam can appear as soon as it moves
        // fast enough.
        timeElapsed += Time.DeltaTime;
        if (emit && timeElapsed >= emitTimeInterval && foamTexCount > 0 && measuredVelocity > sleepTresholdVelocity)
        {
            // Reset to zero rather than reduced by the interval, so a long frame yields one burst
            // and no catch-up.
            timeElapsed = 0f;
            if (emitPerCycle >= MaxEmitPerCycle + 1)
            {
                emitPerCycle = MaxEmitPerCycle;
            }

            for (var n = 0; n < emitPerCycle && maxParticles > 1; n++)
            {
                if (pIndex >= maxParticles - 1)
                {
                    pIndex = 0;
                }

                // Destroys a decal still living in this slot; simply overwriting it would leave
                // its object in the scene, no longer fading.
                Kill(pIndex);
                waterParticles[pIndex] = CreateParticle();
                pIndex++;
            }
        }

        // Runs even when emission is off, so decals already on the water finish their fade.
        UpdateParticles();
    }

    protected override void OnDestroy()
    {
        if (particleContainer.IsAlive())
        {
            // Takes this emitter's decals with it and leaves the shared root, which other emitters
            // may be using.
            Destroy(particleContainer);
        }
    }

    private void Kill(int slot)
    {
        if (waterParticles[slot] is { } particle)
        {
            Destroy(particle.go);
            waterParticles[slot] = null;
        }
    }

    private GameObject? FindRoot(string name)
    {
        foreach (var root in World.Scenes.AllRootObjects())
        {
            if (string.Equals(root.Name, name, StringComparison.Ordinal))
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>
    /// Reads evenly spaced values linearly: [1, 2] at 0.25 gives 1.25, and [1, 1, 0] at 0.75 gives
    /// 0.5. An empty array gives 1, which leaves the scaled quantity unchanged.
    /// </summary>
    private static float Curve(float[] values, float t)
    {
        if (values.Length == 0)
        {
            return 1f;
        }

        if (values.Length == 1)
        {
            return values[0];
        }

        var x = Math.Clamp(t, 0f, 1f) * (values.Length - 1);
        // The cap keeps i + 1 inside the array at t = 1: with three values x is 2, i is 1, and the
        // result is the last value.
        var i = Math.Min((int)x, values.Length - 2);
        return values[i] + ((values[i + 1] - values[i]) * (x - i));
    }
}
