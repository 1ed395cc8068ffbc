namespace MorvathStudio.Engine.Core;

/// <summary>The points of the frame at which engine systems (physics, animation, cameras…) run.</summary>
public enum FrameStage
{
    /// <summary>Inside each physics step, after the components' physics calls, before the physics waiters.</summary>
    PhysicsSimulate,

    /// <summary>Inside each physics step, after the physics waiters: trigger and contact callbacks.</summary>
    PhysicsCallbacks,

    /// <summary>Devices into the input layer.</summary>
    Input,

    /// <summary>After the routines: state machines advance and clip events fire.</summary>
    Animation,

    /// <summary>After the components' late calls: cameras and screen-placed markers.</summary>
    LateCameras,

    /// <summary>Drawing (only the desktop host registers here).</summary>
    Draw,

    /// <summary>After the end-of-frame waiters, before deferred destruction.</summary>
    EndOfFrame,
}
