namespace MorvathStudio.Engine.Scenes;

/// <summary>Fills a dormant scene with the objects of its content file.</summary>
public interface ISceneBuilder
{
    /// <summary>Builds the scene; returns false with an error message (file and line where known) when it cannot.</summary>
    bool TryBuild(SceneInfo info, Scene scene, out string error);
}
