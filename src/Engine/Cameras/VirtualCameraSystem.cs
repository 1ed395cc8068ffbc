using MorvathStudio.Engine.Core;

namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// The world's virtual cameras and brains. After the late calls of each frame every enabled virtual
/// camera places itself, then every enabled brain picks its live camera and moves its camera there.
/// </summary>
public sealed class VirtualCameraSystem
{
    private readonly List<VirtualCamera> cameras = [];
    private readonly List<CameraBrain> brains = [];
    private readonly List<CameraBrain> brainScratch = [];

    public VirtualCameraSystem(World world)
    {
        world.AddHook(FrameStage.LateCameras, Update);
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
        foreach (var camera in cameras)
        {
            camera.UpdateState();
        }

        brainScratch.Clear();
        brainScratch.AddRange(brains);
        foreach (var brain in brainScratch)
        {
            brain.Evaluate();
        }
    }
}
