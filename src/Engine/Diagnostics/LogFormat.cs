using System.Text;

namespace MorvathStudio.Engine.Diagnostics;

/// <summary>
/// How a message is written out: paths under the content folder, the data folder or the home folder are shortened to
/// <c>&lt;content&gt;/…</c>, <c>&lt;data&gt;/…</c> and <c>~/…</c>, and control characters are escaped. A message of
/// several lines (a stack trace) continues indented, so text from content or the command line can never start a line
/// that looks like an entry of its own.
/// </summary>
internal static class LogFormat
{
    public const string Continuation = "    ";

    public static string Line(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warning] " + Clean(message),
        LogLevel.Error => "[error] " + Clean(message),
        _ => "[info] " + Clean(message),
    };

    public static string Clean(string message)
    {
#pragma warning disable RS0030 // the log shortens the running world's folders
        var world = World.CurrentOrNull;
#pragma warning restore RS0030
        return Escape(ShortenPaths(message ?? string.Empty, world?.Options.ContentRoot, world?.Options.DataFolder,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
    }

    internal static string ShortenPaths(string message, string? contentRoot, string? dataFolder, string? home)
    {
        foreach (var (root, label) in new[] { (contentRoot, "<content>"), (dataFolder, "<data>"), (home, "~") })
        {
            if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            {
                continue;
            }

            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            if (full.Length <= 1)
            {
                continue;
            }

            message = message.Replace(full + Path.DirectorySeparatorChar, label + "/", StringComparison.Ordinal);
            message = message.Replace(full, label, StringComparison.Ordinal);
        }

        return message;
    }

    internal static string Escape(string message)
    {
        var clean = true;
        foreach (var c in message)
        {
            if (NeedsEscape(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return message;
        }

        var builder = new StringBuilder(message.Length + 16);
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                continue;
            }

            if (c == '\n')
            {
                builder.Append('\n').Append(Continuation);
            }
            else if (NeedsEscape(c))
            {
                builder.Append(c == '\r' ? "\\r" : $"\\u{(int)c:X4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    // Newlines are kept (as continuation lines); tabs are harmless; every other control or line-breaking character is escaped.
    private static bool NeedsEscape(char c) =>
        c == '\n' || (c != '\t' && (char.IsControl(c) || c is '\u2028' or '\u2029'));
}
