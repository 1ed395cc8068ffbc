/*
 * Turns a scene file into objects in a scene the caller supplies, gathering errors in a list
 * instead of stopping at the first bad key. TryBuild wraps Build and joins that list into one
 * string. Build resolves the path, parses the document, has one reader build the roots, then lets
 * that reader finish.
 */
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Engine.Content;

/// <summary>Builds scenes from their YAML files under the content folder (see docs/content.md).</summary>
public sealed class YamlSceneBuilder : ISceneBuilder
{
    public YamlSceneBuilder(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    public bool TryBuild(SceneInfo info, Scene scene, out string error)
    {
        ArgumentNullException.ThrowIfNull(info);
        var errors = Build(info.Path, scene);
        error = string.Join(Environment.NewLine, errors);
        return errors.Count == 0;
    }

    /// <summary>Fills the dormant <paramref name="scene"/> from a scene file; every error found, in file order.</summary>
    public List<ContentError> Build(string contentPath, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var errors = new List<ContentError>();
        var path = ContentLibrary.Normalize(contentPath);
        // The session shares this list, so whatever it reports is in the returned result.
        var session = new ContentReadSession(path, Library, errors, inPrefab: false);
        string fullPath;
        try
        {
            fullPath = Library.FullPath(path);
        }
        catch (ArgumentException exception)
        {
            session.Error(0, exception.Message);
            return errors;
        }

        if (ObjectTreeReader.Parse(session, fullPath) is not { } document)
        {
            return errors;
        }

        var reader = new ObjectTreeReader(session) { VerifyWiredMethods = Library.VerifyWiredMethods };
        foreach (var (key, value) in document.Children)
        {
            if (YamlNodes.KeyText(key) == "objects")
            {
                reader.BuildRoots(value, scene);
            }
            else
            {
                session.Error(key, $"unknown scene key '{YamlNodes.KeyText(key)}' (a scene file holds 'objects')");
            }
        }

        // Only an absent key is caught here; "objects:" with nothing after it still yields a node.
        if (YamlNodes.Child(document, "objects") is null)
        {
            session.Error(document, "a scene file needs 'objects' (its root objects)");
        }

        // Must follow the loop, so that path lookups run against a scene whose roots are already
        // built.
        reader.Finish(scene.FindByPath);
        return errors;
    }
}
