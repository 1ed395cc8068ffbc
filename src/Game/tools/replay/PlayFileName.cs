namespace MorvathStudio.Corvane.BattleSystem.AutoPlay;

/// <summary>
/// Turns a name typed in the save dialog into a bare play-file name in the data folder. Separators, "..", ":" and
/// control characters are refused rather than cleaned up, so the file saved is always the one the developer named.
/// </summary>
public static class PlayFileName
{
    public const string Extension = ".cv";

    private const int MaxLength = 100;

    /// <summary>The file name ("name.cv") for a typed name, or null with the reason it was refused.</summary>
    public static string? From(string? typed, out string error)
    {
        var name = (typed ?? string.Empty).Trim();
        if (name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
            name = name[..^Extension.Length];
        error = string.Empty;
        if (name.Length == 0)
            error = "The name is empty.";
        else if (name.Length > MaxLength)
            error = $"The name is longer than {MaxLength} characters.";
        else if (name.Contains('/') || name.Contains('\\'))
            error = "The name may not contain '/' or '\\'.";
        else if (name.Contains("..", StringComparison.Ordinal))
            error = "The name may not contain \"..\".";
        else if (name.Contains(':'))
            error = "The name may not contain ':'.";
        else if (name[0] == '.')
            error = "The name may not begin with '.'.";
        else if (name.Any(c => char.IsControl(c) || Path.GetInvalidFileNameChars().Contains(c)))
            error = "The name holds a character that a file name cannot.";
        else if (string.Equals(name + Extension, PlayFile.TEMP_FILE, StringComparison.OrdinalIgnoreCase))
            error = "That name is kept for the recording in progress.";
        return error.Length == 0 ? name + Extension : null;
    }
}
