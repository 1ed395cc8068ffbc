namespace MorvathStudio.Engine.Content;

/// <summary>Turns content paths written in data into file paths, refusing any that would leave the content folder.</summary>
public static class ContentPaths
{
    /// <summary>
    /// The file under <paramref name="contentRoot"/> that <paramref name="contentPath"/> names; false for an absolute path,
    /// one that climbs out with "..", or one with characters no path may hold.
    /// </summary>
    public static bool TryResolve(string contentRoot, string contentPath, out string fullPath)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(contentPath)
            || Path.IsPathRooted(contentPath)
            || contentPath.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return false;
        }

        var root = Path.GetFullPath(contentRoot);
        var baseDir = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        fullPath = Path.GetFullPath(Path.Combine(baseDir, contentPath.Replace('\\', '/')));
        if (!fullPath.StartsWith(baseDir, StringComparison.Ordinal))
        {
            return false;
        }

        // A symbolic link inside the folder may point out of it: what the path really names must be inside too.
        var realRoot = RealPath(root);
        var realFull = RealPath(fullPath);
        if (realRoot is null || realFull is null)
        {
            return false;
        }

        var realBase = realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return realFull.StartsWith(realBase, StringComparison.Ordinal);
    }

    /// <summary>The path with every symbolic link along it resolved (parts that do not exist are kept as written); null for a loop of links.</summary>
    private static string? RealPath(string fullPath)
    {
        var root = Path.GetPathRoot(fullPath) ?? string.Empty;
        var pending = new Stack<string>(fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse());
        var current = root;
        var links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (target is null)
            {
                current = next;
                continue;
            }

            if (++links > 40)
            {
                return null;
            }

            // The target (relative to the link's folder) takes the link's place, resolved in its turn.
            var resolved = Path.GetFullPath(target, current);
            var resolvedRoot = Path.GetPathRoot(resolved) ?? string.Empty;
            foreach (var piece in resolved[resolvedRoot.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
            {
                pending.Push(piece);
            }

            current = resolvedRoot;
        }

        return current;
    }

    /// <summary>Null when the path names an existing file inside the content folder, else what is wrong with it.</summary>
    public static string? Problem(string contentRoot, string contentPath, string what) =>
        !TryResolve(contentRoot, contentPath, out var full) ? $"{what} '{contentPath}' is outside the content folder"
        : !File.Exists(full) ? $"{what} '{contentPath}' not found"
        : null;
}
