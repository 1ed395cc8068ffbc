namespace MorvathStudio.Engine.Diagnostics;

internal static class LogFormat
{
    public static string Line(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warning] " + message,
        LogLevel.Error => "[error] " + message,
        _ => "[info] " + message,
    };
}
