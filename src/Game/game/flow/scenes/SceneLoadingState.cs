using MorvathStudio.Engine.Scenes;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Scenes;

/// <summary>
/// The scene change under way, one per world: it outlives the loader that started it. A load counts as running while
/// its routine runs or its background operation is not done, so a load that failed or whose loader went away never
/// leaves the flag set.
/// </summary>
public sealed class SceneLoadingState
{
    internal Routine? Routine { get; set; }

    internal SceneLoadOperation? Operation { get; set; }

    public bool IsLoading => Routine is { IsRunning: true } || Operation is { IsDone: false };
}
