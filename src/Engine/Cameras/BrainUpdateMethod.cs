namespace MorvathStudio.Engine.Cameras;

/// <summary>When in the frame a brain updates its cameras or its blend.</summary>
public enum BrainUpdateMethod
{
    /// <summary>After the frame's late calls, before drawing (the default).</summary>
    SmartUpdate,

    /// <summary>In the late phase, after the per-frame work of the scene objects.</summary>
    LateUpdate,

    /// <summary>In each physics step, after the bodies have moved: for cameras that film a body moved by physics.</summary>
    FixedUpdate,
}
