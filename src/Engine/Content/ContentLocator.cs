using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Finds the content folder: the one named by CORVANE_CONTENT, else the first folder called
/// <c>content</c> holding a project file, walking up from the program's folder and then from the current one.
/// </summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "CORVANE_CONTENT";
    public const string ProjectFileName = "project.yaml";

    /// <summary>The content root, or null (logged) when none is found or the environment names something that is not a folder.</summary>
    public static string? Find()
    {
        if (TryFind(out var root, out var error))
        {
            return root;
        }

        Log.Error(error);
        return null;
    }

    /// <summary>
    /// The content root. A CORVANE_CONTENT that names a file or a missing folder is an error, never quietly replaced
    /// by another content folder.
    /// </summary>
    public static bool TryFind(out string root, out string error)
    {
        error = string.Empty;
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            string full;
            try
            {
                full = Path.GetFullPath(fromEnvironment);
            }
            catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
            {
                root = string.Empty;
                error = $"{EnvironmentVariable} is not a usable path: {exception.Message}";
                return false;
            }

            root = full;
            if (Directory.Exists(full))
            {
                return true;
            }

            error = File.Exists(full)
                ? $"{EnvironmentVariable} names the file '{full}'; it must name the content folder."
                : $"{EnvironmentVariable} names '{full}', which does not exist; it must name the content folder.";
            return false;
        }

        root = SearchUpwards(AppContext.BaseDirectory) ?? SearchUpwards(Directory.GetCurrentDirectory()) ?? string.Empty;
        if (root.Length == 0)
        {
            error = $"No content folder found: set {EnvironmentVariable} or run from inside the project (a folder 'content' holding {ProjectFileName}).";
            return false;
        }

        return true;
    }

    /// <summary>The content root; throws with a clear message when there is none.</summary>
    public static string FindOrThrow() =>
        TryFind(out var root, out var error) ? root : throw new DirectoryNotFoundException(error);

    /// <summary>The first <c>content</c> folder with a project file at or above <paramref name="start"/>.</summary>
    public static string? SearchUpwards(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ProjectFileName)))
            {
                return candidate;
            }
        }

        return null;
    }
}
