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

    /// <summary>The content root, or null when none is found.</summary>
    public static string? Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            var full = Path.GetFullPath(fromEnvironment);
            if (Directory.Exists(full))
            {
                return full;
            }

            Log.Warning($"{EnvironmentVariable} names '{full}', which is not a folder; looking for the content folder instead.");
        }

        return SearchUpwards(AppContext.BaseDirectory) ?? SearchUpwards(Directory.GetCurrentDirectory());
    }

    /// <summary>The content root; throws with a clear message when there is none.</summary>
    public static string FindOrThrow() =>
        Find() ?? throw new DirectoryNotFoundException(
            $"No content folder found: set {EnvironmentVariable} or run from inside the project (a folder 'content' holding {ProjectFileName}).");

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
