namespace MorvathStudio.Engine.Platform;

/// <summary>
/// Where the player's data lives: preferences, save slots, the local cloud folder, play files, photos
/// and the log. The desktop host uses <see cref="DefaultRoot()"/>; a world's <see cref="WorldOptions.DataFolder"/>
/// overrides it, and a world without one keeps player data in memory.
/// </summary>
public sealed class DataPaths
{
    public const string FolderName = "Corvane";

    /// <summary>Folder names below the root, as <see cref="PersistentFiles"/> takes them.</summary>
    public const string SavesFolderName = "saves";

    public const string CloudFolderName = "cloud";

    public const string PlayFilesFolderName = "playfiles";

    public const string PhotosFolderName = "photos";

    public const string PreferencesFileName = "preferences.json";

    public const string LogFileName = "corvane.log";

    public DataPaths(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string PreferencesFile => Path.Combine(Root, PreferencesFileName);

    public string SavesFolder => Path.Combine(Root, SavesFolderName);

    public string CloudFolder => Path.Combine(Root, CloudFolderName);

    public string PlayFilesFolder => Path.Combine(Root, PlayFilesFolderName);

    public string PhotosFolder => Path.Combine(Root, PhotosFolderName);

    public string LogFile => Path.Combine(Root, LogFileName);

    /// <summary>
    /// The file a path names when it lies inside the data folder (a full path, or one relative to the folder), with
    /// symbolic links followed; false for anything outside it, so that no other file on the machine is read through it.
    /// </summary>
    public bool TryResolveFile(string path, out string fullPath)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(path) || path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return false;
        }

        var relative = Path.IsPathRooted(path) ? Path.GetRelativePath(Root, Path.GetFullPath(path)) : path;
        return !Path.IsPathRooted(relative) && Content.ContentPaths.TryResolve(Root, relative, out fullPath);
    }

    /// <summary>The data paths of the running world; null when there is none or it keeps its data in memory.</summary>
#pragma warning disable RS0030 // static facade of the running world
    public static DataPaths? Current => World.CurrentOrNull is { } world ? For(world) : null;
#pragma warning restore RS0030

    public static DataPaths? For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var folder = world.Options.DataFolder;
        return string.IsNullOrWhiteSpace(folder) ? null : new DataPaths(folder);
    }

    /// <summary><c>$XDG_DATA_HOME/Corvane</c>, or <c>~/.local/share/Corvane</c> when that is unset.</summary>
    public static string DefaultRoot() =>
        DefaultRoot(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultRoot(string? xdgDataHome, string home)
    {
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, FolderName);
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }
}
