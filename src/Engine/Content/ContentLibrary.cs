using System.Collections.Concurrent;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Loads content assets by their path under the content folder and keeps each one (shared, loaded once).
/// One per world (<c>World.Current.Services.Get&lt;ContentLibrary&gt;()</c>). Text assets and prefabs are
/// built in; other engine parts add their kinds with <see cref="RegisterLoader{T}"/>.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly ConcurrentDictionary<Type, Func<string, string, object>> SharedLoaders = new();
    private static readonly ConcurrentDictionary<Type, (Type Asset, Func<object, string, object?> Find)> SharedPartFinders = new();

    private readonly Dictionary<Type, Func<string, string, object>> builtIn;
    private readonly Dictionary<(Type, string), LoadResult> cache = [];
    private readonly HashSet<string> prefabsLoading = new(StringComparer.Ordinal);
    private readonly World? world;
    private string? root;

    /// <summary>A library over the world's content folder (its options, else the one <see cref="ContentLocator"/> finds).</summary>
    public ContentLibrary()
    {
        builtIn = new Dictionary<Type, Func<string, string, object>>
        {
            [typeof(TextAsset)] = (contentPath, fullPath) => new TextAsset(contentPath, File.ReadAllText(fullPath)),
            [typeof(Prefab)] = LoadPrefab,
        };
    }

    public ContentLibrary(World world)
        : this() => this.world = world;

    public ContentLibrary(string contentRoot)
        : this()
    {
        root = Path.GetFullPath(contentRoot);
    }

    public string Root => root ??= Path.GetFullPath(world?.Options.ContentRoot ?? ContentLocator.FindOrThrow());

    /// <summary>Also report wired calls to methods no component of the target has (the content check sets it).</summary>
    public bool VerifyWiredMethods { get; set; }

    /// <summary>Also report file paths (fields marked <see cref="ContentFileAttribute"/>) that leave the content folder or name no file.</summary>
    public bool VerifyAssetFiles { get; set; }

    /// <summary>
    /// Adds (or replaces) the loader of an asset kind, for every library: it gets the asset's content path and
    /// its full file path. Throw <see cref="ContentException"/> to report errors with file and line.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, string, T> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        SharedLoaders[typeof(T)] = (contentPath, fullPath) => loader(contentPath, fullPath);
    }

    /// <summary>
    /// Makes parts of an asset addressable (the nodes of a graph, say): the content path "file#name" is the part
    /// that <paramref name="find"/> gives for "name" in the <typeparamref name="TAsset"/> at "file", or none.
    /// </summary>
    public static void RegisterPartFinder<TPart, TAsset>(Func<TAsset, string, TPart?> find)
        where TPart : class
        where TAsset : class
    {
        ArgumentNullException.ThrowIfNull(find);
        SharedPartFinders[typeof(TPart)] = (typeof(TAsset), (asset, name) => find((TAsset)asset, name));
    }

    /// <summary>The asset at <paramref name="path"/>; null, with the reasons logged, when it cannot load.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (TryLoad<T>(path, out var asset, out var errors))
        {
            return asset;
        }

        foreach (var error in errors)
        {
            Log.Error(error.ToString());
        }

        return null;
    }

    public bool TryLoad<T>(string path, out T? asset, out IReadOnlyList<ContentError> errors) where T : class
    {
        var result = Fetch(typeof(T), path);
        asset = result.Asset as T;
        if (asset is not null)
        {
            errors = [];
            return true;
        }

        errors = [.. result.Errors, new ContentError(Normalize(path), 0, result.Problem ?? $"asset '{path}' is not a {typeof(T).Name}")];
        return false;
    }

    /// <summary>Whether a file exists at the content path.</summary>
    public bool Exists(string path) => TryFullPath(Normalize(path), out var full) && File.Exists(full);

    public string FullPath(string path) =>
        TryFullPath(Normalize(path), out var full) ? full : throw new ArgumentException($"'{path}' is outside the content folder.", nameof(path));

    /// <summary>Forgets every loaded asset (tools that reload content).</summary>
    public void Clear()
    {
        lock (cache)
        {
            cache.Clear();
        }
    }

    /// <summary>Content paths use forward slashes and start below the content folder.</summary>
    public static string Normalize(string path)
    {
        var normalized = path.Replace('\\', '/').Trim();
        while (normalized.StartsWith("./", StringComparison.Ordinal))
        {
            normalized = normalized[2..];
        }

        return normalized.TrimStart('/');
    }

    // A scene built on a worker loads assets while the main thread may load others: one at a time.
    internal LoadResult Fetch(Type type, string path)
    {
        lock (cache)
        {
            return FetchLocked(type, path);
        }
    }

    private LoadResult FetchLocked(Type type, string path)
    {
        var contentPath = Normalize(path);
        var hash = contentPath.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0 && TryPickPartFinder(type, out var partKind, out var finder))
        {
            return FetchPart(partKind, contentPath, hash, finder);
        }

        if (!TryPickLoader(type, contentPath, out var kind, out var loader, out var problem))
        {
            return new LoadResult(null, problem, []);
        }

        if (kind == typeof(Prefab) && prefabsLoading.Contains(contentPath))
        {
            return new LoadResult(null, $"prefab '{contentPath}' contains itself", []);
        }

        if (cache.TryGetValue((kind, contentPath), out var cached))
        {
            // A failure's own errors were handed out the first time.
            return cached.Asset is null ? cached with { Errors = [] } : cached;
        }

        LoadResult result;
        if (!TryFullPath(contentPath, out var fullPath))
        {
            result = new LoadResult(null, $"'{contentPath}' is outside the content folder", []);
        }
        else if (!File.Exists(fullPath))
        {
            result = new LoadResult(null, $"{Describe(kind)} '{contentPath}' not found", []);
        }
        else
        {
            result = Run(kind, contentPath, fullPath, loader);
        }

        cache[(kind, contentPath)] = result;
        return result;
    }

    private LoadResult FetchPart(Type kind, string contentPath, int hash, (Type Asset, Func<object, string, object?> Find) finder)
    {
        if (cache.TryGetValue((kind, contentPath), out var cached))
        {
            return cached.Asset is null ? cached with { Errors = [] } : cached;
        }

        var file = contentPath[..hash];
        var name = contentPath[(hash + 1)..];
        var whole = Fetch(finder.Asset, file);
        var result = whole.Asset is null
            ? whole
            : finder.Find(whole.Asset, name) is { } part
                ? new LoadResult(part, null, [])
                : new LoadResult(null, $"'{file}' has no {kind.Name} '{name}'", []);
        cache[(kind, contentPath)] = result;
        return result;
    }

    private static bool TryPickPartFinder(Type type, out Type kind, out (Type Asset, Func<object, string, object?> Find) finder)
    {
        kind = type;
        if (SharedPartFinders.TryGetValue(type, out finder))
        {
            return true;
        }

        var fitting = SharedPartFinders.Keys.Where(type.IsAssignableFrom).ToList();
        if (fitting.Count == 1)
        {
            kind = fitting[0];
            finder = SharedPartFinders[kind];
            return true;
        }

        return false;
    }

    private LoadResult Run(Type kind, string contentPath, string fullPath, Func<string, string, object> loader)
    {
        try
        {
            return new LoadResult(loader(contentPath, fullPath), null, []);
        }
        catch (ContentException exception)
        {
            var errors = exception.Errors.Select(e => e.File.Length == 0 ? e with { File = contentPath } : e).ToList();
            return new LoadResult(null, $"{Describe(kind)} '{contentPath}' could not load", errors);
        }
#pragma warning disable CA1031 // a broken asset is reported and the game goes on
        catch (Exception exception)
#pragma warning restore CA1031
        {
            return new LoadResult(null, $"{Describe(kind)} '{contentPath}' could not load: {exception.Message}", []);
        }
    }

    private bool TryPickLoader(Type type, string contentPath, out Type kind, out Func<string, string, object> loader, out string problem)
    {
        problem = string.Empty;
        kind = type;
        if (builtIn.TryGetValue(type, out loader!) || SharedLoaders.TryGetValue(type, out loader!))
        {
            return true;
        }

        // A field typed by a base class or interface: the one kind that fits, or the prefab for a .yaml file.
        var fitting = builtIn.Keys.Concat(SharedLoaders.Keys).Distinct().Where(type.IsAssignableFrom).ToList();
        if (fitting.Count > 1 && contentPath.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) && fitting.Contains(typeof(Prefab)))
        {
            fitting = [typeof(Prefab)];
        }

        if (fitting.Count == 1)
        {
            kind = fitting[0];
            loader = builtIn.TryGetValue(kind, out var b) ? b : SharedLoaders[kind];
            return true;
        }

        problem = fitting.Count == 0
            ? $"no loader for assets of type {type.Name}"
            : $"'{contentPath}' could be any of {string.Join(", ", fitting.Select(t => t.Name))}; give the field a precise type";
        return false;
    }

    private bool TryFullPath(string contentPath, out string fullPath) => ContentPaths.TryResolve(Root, contentPath, out fullPath);

    private static string Describe(Type kind) => kind == typeof(Prefab) ? "prefab" : kind == typeof(TextAsset) ? "text asset" : $"{kind.Name} asset";

    private Prefab LoadPrefab(string contentPath, string fullPath)
    {
        prefabsLoading.Add(contentPath);
        try
        {
            var errors = new List<ContentError>();
            var session = new ContentReadSession(contentPath, this, errors, inPrefab: true);
            var reader = new ObjectTreeReader(session) { VerifyWiredMethods = VerifyWiredMethods };
            GameObject? template = null;
            if (ObjectTreeReader.Parse(session, fullPath) is { } document)
            {
                foreach (var (key, _) in document.Children)
                {
                    if (YamlNodes.KeyText(key) != "root")
                    {
                        session.Error(key, $"unknown prefab key '{YamlNodes.KeyText(key)}' (a prefab file holds 'root')");
                    }
                }

                if (YamlNodes.Child(document, "root") is { } rootNode)
                {
                    template = reader.Build(rootNode, scene: null, parent: null);
                }
                else
                {
                    session.Error(document, "a prefab file needs 'root' (the prefab's top object)");
                }

                if (template is not null)
                {
                    reader.Finish(path => template.Transform.Find(path)?.GameObject);
                }
            }

            if (errors.Count > 0 || template is null)
            {
                throw new ContentException(errors);
            }

            return new Prefab(contentPath, template, session.Sources, this);
        }
        finally
        {
            prefabsLoading.Remove(contentPath);
        }
    }
}
