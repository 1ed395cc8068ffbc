using MorvathStudio.Engine.Core;

namespace MorvathStudio.Engine.Scenes;

/// <summary>
/// A background scene load. Progress reaches 0.9 once the scene is built and holds there while
/// <see cref="AllowSceneActivation"/> is false; the scene activates on a later frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneInfo scene) => Scene = scene;

    public SceneInfo Scene { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>True when the load ended without activating (the scene could not be built).</summary>
    public bool Failed { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal Scene? Built { get; set; }

    internal Task<Scene?>? Building { get; set; }

    internal int BuiltFrame { get; set; }

    internal void Complete(bool failed)
    {
        Failed = failed;
        IsDone = true;
        Progress = failed ? Progress : 1f;
        Notify.Each(Completed, this, "Load completed notice of scene", Scene.Name);
    }
}
