namespace MorvathStudio.Engine.Platform;

/// <summary>Checks for a file the user names on the command line to be written (a screenshot): its folder must already exist.</summary>
public static class OutputFile
{
    /// <summary>Null when the file can be written where it is named, else what is wrong; no folder is ever created.</summary>
    public static string? Problem(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{file}' is not a usable path: {exception.Message}";
        }

        if (Directory.Exists(full))
        {
            return $"'{file}' is a folder";
        }

        var folder = Path.GetDirectoryName(full);
        return folder is not null && !Directory.Exists(folder) ? $"the folder of '{file}' does not exist" : null;
    }
}
