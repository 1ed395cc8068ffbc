using System.Reflection;

namespace MorvathStudio.Engine.Core;

/// <summary>Type discovery that survives assemblies with types that cannot load.</summary>
public static class AssemblyTypes
{
    public static Type[] Loadable(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
