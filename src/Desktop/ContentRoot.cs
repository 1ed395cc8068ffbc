namespace MorvathStudio.Desktop;

/// <summary>Finds the content folder: the nearest "content" folder with a project file, above the working directory or the program.</summary>
public static class ContentRoot
{
    public static string? Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "project.yaml")))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
