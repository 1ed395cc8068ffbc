/*
 * Resolves the native function once, when the class is initialised, and keeps its address for
 * every later flush.
 */
using System.Runtime.InteropServices;

namespace MorvathStudio.Desktop;

/// <summary>glFlush from the system's GL library, when there is one to find.</summary>
internal static class GlFlush
{
    private static readonly unsafe delegate* unmanaged<void> Function = Find();

    public static unsafe void Flush()
    {
        // Null when no lookup succeeded; the flush is then skipped and drawing goes on.
        if (Function != null)
        {
            Function();
        }
    }

    private static unsafe delegate* unmanaged<void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
        {
            // A library that loads but lacks the export falls through to the next name. The handle
            // is never freed, so the address stays valid.
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
            {
                return (delegate* unmanaged<void>)address;
            }
        }

        return null;
    }
}
