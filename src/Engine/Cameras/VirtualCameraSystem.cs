using System.Numerics;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// The world's virtual cameras and brains. After the late calls of each frame every enabled virtual
/// camera places itself, then every enabled brain picks its live camera and moves its camera there.
/// Brains set to update in the physics step do the same after each step's bodies have moved.
/// </summary>
public sealed class VirtualCameraSystem
{
    private readonly List<VirtualCamera> cameras = [];
    private readonly List<CameraBrain> brains = [];
    private readonly List<CameraBrain> brainScratch = [];
    private readonly List<(CameraImpulse Impulse, float Age)> impulses = [];
    private readonly World world;

    public VirtualCameraSystem(World world)
    {
        this.world = world;
        world.AddHook(FrameStage.LateCameras, Update);
        world.AddHook(FrameStage.PhysicsCallbacks, FixedUpdate);
    }

    /// <summary>The enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    /// <summary>Grows by one at every enable of a virtual camera, so brains can tell which ones came back since they last looked.</summary>
    internal long EnableStamp { get; private set; }

    /// <summary>The camera with the highest priority; among equals, the one enabled last.</summary>
    public VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        foreach (var camera in cameras)
        {
            if (best is null || camera.priority > best.priority || (camera.priority == best.priority && camera.EnabledAt > best.EnabledAt))
            {
                best = camera;
            }
        }

        return best;
    }

    /// <summary>The enabled brains, in the order they were enabled.</summary>
    public IReadOnlyList<CameraBrain> Brains => brains;

    /// <summary>The brain that counts as the system's active one: the first enabled.</summary>
    public CameraBrain? ActiveBrain => brains.Count > 0 ? brains[0] : null;

    /// <summary>The shakes still running.</summary>
    public int ImpulseCount => impulses.Count;

    public void AddImpulse(CameraImpulse impulse) => impulses.Add((impulse, -1f));

    /// <summary>The sum of the running shakes at a camera position, in the camera's own axes.</summary>
    public Vector3 ImpulseOffset(Vector3 position)
    {
        var sum = Vector3.Zero;
        foreach (var (impulse, age) in impulses)
        {
            sum += impulse.OffsetAt(position, Math.Max(0f, age));
        }

        return sum;
    }

    internal void Add(VirtualCamera camera)
    {
        camera.EnabledAt = ++EnableStamp;
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain))
        {
            brains.Add(brain);
        }
    }

    internal void Remove(CameraBrain brain) => brains.Remove(brain);

    private void Update()
    {
        // A shake starts on the frame after it was raised and ages in scaled time.
        var delta = world.Clock.DeltaTime;
        for (var i = impulses.Count - 1; i >= 0; i--)
        {
            var (impulse, age) = impulses[i];
            age = age < 0f ? 0f : age + delta;
            if (age >= impulse.Duration)
            {
                impulses.RemoveAt(i);
            }
            else
            {
                impulses[i] = (impulse, age);
            }
        }

        UpdateBrains(fixedStep: false, delta);
    }

    private void FixedUpdate() => UpdateBrains(fixedStep: true, world.Clock.FixedDeltaTime);

    /// <summary>The brains whose cameras or blends update at this point of the frame.</summary>
    private void UpdateBrains(bool fixedStep, float delta)
    {
        brainScratch.Clear();
        var placing = false;
        foreach (var brain in brains)
        {
            var places = CameraBrain.IsFixed(brain.updateMethod) == fixedStep;
            if (places || CameraBrain.IsFixed(brain.blendUpdateMethod) == fixedStep)
            {
                brainScratch.Add(brain);
                placing |= places;
            }
        }

        if (brainScratch.Count == 0)
        {
            return;
        }

        if (placing)
        {
            foreach (var camera in cameras)
            {
                camera.UpdateState();
            }
        }

        foreach (var brain in brainScratch)
        {
            if (CameraBrain.IsFixed(brain.blendUpdateMethod) == fixedStep)
            {
                brain.AdvanceBlend(delta);
            }

            if (CameraBrain.IsFixed(brain.updateMethod) == fixedStep)
            {
                brain.Evaluate();
            }
        }
    }
}
