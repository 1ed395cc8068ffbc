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
        return fullPath.StartsWith(baseDir, StringComparison.Ordinal);
    }

    /// <summary>Null when the path names an existing file inside the content folder, else what is wrong with it.</summary>
    public static string? Problem(string contentRoot, string contentPath, string what) =>
        !TryResolve(contentRoot, contentPath, out var full) ? $"{what} '{contentPath}' is outside the content folder"
        : !File.Exists(full) ? $"{what} '{contentPath}' not found"
        : null;
}
