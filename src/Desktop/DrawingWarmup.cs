using System.Reflection;
using System.Runtime.CompilerServices;

namespace MorvathStudio.Desktop;

/// <summary>
/// Compiles the desktop's own code (the drawers above all) while the window's thread waits for the first scene, so
/// the first frame does not stop to compile it. Compiling changes nothing the code does, only when it is ready.
/// </summary>
public static class DrawingWarmup
{
    /// <summary>Compiles each plain method of this assembly until <paramref name="stop"/> says the wait is over.</summary>
    public static void Run(Func<bool> stop)
    {
        ArgumentNullException.ThrowIfNull(stop);
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(DrawingWarmup).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (stop())
                {
                    return;
                }

                if (!method.IsAbstract && !method.ContainsGenericParameters && (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }
}
