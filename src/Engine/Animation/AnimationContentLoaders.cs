/*
 * Hooks the animation parsers into ContentLibrary through a module initializer, so no other code
 * has to call Register. A controller is parsed with a callback to LoadClip, which reads the clip
 * files it names from the same content root. Both loaders run inside Located, which turns parser
 * faults into the library's ContentException.
 */
using System.Runtime.CompilerServices;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Animation;

/// <summary>Registers the controller and clip loaders with the content library when the engine assembly loads.</summary>
internal static class AnimationContentLoaders
{
#pragma warning disable CA2255 // the loaders must be known before any scene asks for an animation asset
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentLibrary.RegisterLoader((contentPath, fullPath) => Located(() =>
            AnimatorControllerLoader.Parse(File.ReadAllText(fullPath), contentPath, clipPath => LoadClip(contentPath, fullPath, clipPath))));
        ContentLibrary.RegisterLoader((contentPath, fullPath) => Located(() => AnimationClipLoader.Parse(File.ReadAllText(fullPath), contentPath)));
    }

    /// <summary>Clip files named by a controller, from the same content folder.</summary>
    private static AnimationClip? LoadClip(string controllerPath, string controllerFullPath, string clipPath)
    {
        var normalized = ContentLibrary.Normalize(clipPath);
        // Cutting the normalized content path off the full path leaves the root:
        // /game/content/a/b.yaml with a/b.yaml gives /game/content/.
        var root = controllerFullPath[..^ContentLibrary.Normalize(controllerPath).Length];
        var full = Path.GetFullPath(Path.Combine(root, normalized));
        if (!full.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal) || !File.Exists(full))
        {
            // Null tells the controller loader that there is no such clip; a file that exists but
            // is faulty throws instead.
            return null;
        }

        return AnimationClipLoader.Parse(File.ReadAllText(full), normalized);
    }

    private static T Located<T>(Func<T> load)
    {
        try
        {
            return load();
        }
        catch (AnimationContentException exception)
        {
            // Passes Problem rather than Message, because Message already starts with the path and
            // line.
            throw new ContentException(exception.ContentPath, exception.Line, exception.Problem);
        }
    }
}
