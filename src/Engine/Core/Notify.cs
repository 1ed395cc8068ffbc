using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Core;

/// <summary>
/// Raises an engine event one listener at a time, in subscription order: a listener that throws is logged
/// and the others still hear it, and nothing escapes into the frame or the code that raised it. The log names
/// <paramref name="source"/>; the text is only built when a listener fails.
/// </summary>
internal static class Notify
{
    public static void Each<T>(Action<T>? handlers, T argument, string what, string source)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
#pragma warning disable CA1031 // one failing listener must not keep the others from hearing
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"{what} '{source}'");
            }
        }
    }

    public static void Each<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string what, string source)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)handler)(first, second);
            }
#pragma warning disable CA1031 // one failing listener must not keep the others from hearing
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"{what} '{source}'");
            }
        }
    }
}
