using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Content;

/// <summary>Wires a world to the content folder: the project's scene registry and layers, the YAML scene builder and the asset library.</summary>
public static class ContentRuntime
{
    /// <summary>Problems in the project file are logged; the game goes on with what could be read.</summary>
    public static ProjectSettings Install(World world, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        var errors = new List<ContentError>();
        var settings = ProjectSettings.Load(contentRoot, errors);
        foreach (var error in errors)
        {
            Log.Error(error.ToString());
        }

        settings.Apply(world.Scenes.Registry);
        var library = new ContentLibrary(contentRoot);
        world.Services.Set(library);
        world.Services.Set(settings);
        world.Scenes.Builder = new YamlSceneBuilder(library);
        return settings;
    }
}
