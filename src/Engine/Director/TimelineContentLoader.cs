/*
 * Parses timeline files into assets for the content library, wired up by a module initializer so
 * that no caller has to run Register.
 */
using System.Runtime.CompilerServices;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Director;

/// <summary>Registers the timeline file loader with the content library when the engine assembly loads.</summary>
internal static class TimelineContentLoader
{
#pragma warning disable CA2255 // scenes name timelines as assets, so the loader must be known before any scene loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentLibrary.RegisterLoader((contentPath, fullPath) =>
    {
        var errors = new List<ContentError>();
        var asset = TimelineReader.Parse(File.ReadAllText(fullPath), contentPath, errors);
        // A single collected error rejects the whole file, even if an asset was parsed.
        return errors.Count > 0 || asset is null ? throw new ContentException(errors) : asset;
    });
}
