using System.Reflection;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Finds component classes by the names content files use: the short class name, or the
/// namespace-qualified name when two registered classes share a short name.
/// Searched: the engine, every loaded assembly whose name starts with "MorvathStudio" (and those
/// they reference), and any assembly registered here (tests, tools).
/// </summary>
public static class ComponentTypes
{
    private const string StudioPrefix = "MorvathStudio";
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = [];
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static bool discovered;

    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            AddWithStudioReferences([assembly]);
        }
    }

    /// <summary>The component class named <paramref name="name"/>; false with a message when it is unknown or ambiguous.</summary>
    public static bool TryResolve(string name, out Type type, out string error)
    {
        lock (Gate)
        {
            Discover();
            type = null!;
            error = string.Empty;
            if (ByFullName.TryGetValue(name, out var exact))
            {
                type = exact;
                return true;
            }

            if (!ByShortName.TryGetValue(name, out var matches) || matches.Count == 0)
            {
                error = $"unknown component type '{name}'";
                return false;
            }

            if (matches.Count > 1)
            {
                error = $"component type '{name}' is ambiguous: {string.Join(" or ", matches.Select(QualifiedName).Order(StringComparer.Ordinal))}; write the namespace-qualified name";
                return false;
            }

            type = matches[0];
            return true;
        }
    }

    public static Type Resolve(string name) =>
        TryResolve(name, out var type, out var error) ? type : throw new KeyNotFoundException(error);

    private static void Discover()
    {
        if (discovered)
        {
            return;
        }

        discovered = true;
        Add(typeof(Component).Assembly);
        AppDomain.CurrentDomain.AssemblyLoad += (_, args) =>
        {
            if (IsStudioAssembly(args.LoadedAssembly))
            {
                lock (Gate)
                {
                    Add(args.LoadedAssembly);
                }
            }
        };

        var roots = AppDomain.CurrentDomain.GetAssemblies().Where(IsStudioAssembly).ToList();
        if (Assembly.GetEntryAssembly() is { } entry)
        {
            roots.Add(entry);
        }

        AddWithStudioReferences(roots);
    }

    /// <summary>
    /// Adds the given assemblies (those named for the studio, or registered by hand) and every studio
    /// assembly they refer to: game assemblies load lazily, so their components would otherwise go unseen.
    /// </summary>
    private static void AddWithStudioReferences(IEnumerable<Assembly> roots)
    {
        var pending = new Queue<Assembly>(roots);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (pending.Count > 0)
        {
            var assembly = pending.Dequeue();
            if (!seen.Add(assembly.FullName ?? assembly.GetName().Name ?? string.Empty))
            {
                continue;
            }

            if (IsStudioAssembly(assembly) || !IsSystemAssembly(assembly))
            {
                Add(assembly);
            }

            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name?.StartsWith(StudioPrefix, StringComparison.Ordinal) != true)
                {
                    continue;
                }

                try
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
                catch (IOException)
                {
                    // Not deployed with this program: nothing to find there.
                }
                catch (BadImageFormatException)
                {
                }
            }
        }
    }

    private static bool IsSystemAssembly(Assembly assembly) =>
        assembly.GetName().Name is { } name && (name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) || name.StartsWith("testhost", StringComparison.Ordinal));

    private static bool IsStudioAssembly(Assembly assembly) =>
        assembly.GetName().Name?.StartsWith(StudioPrefix, StringComparison.Ordinal) == true;

    private static void Add(Assembly assembly)
    {
        if (!Assemblies.Add(assembly))
        {
            return;
        }

        var types = AssemblyTypes.Loadable(assembly);

        foreach (var type in types)
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition || type == typeof(Transform))
            {
                continue;
            }

            if (!ByShortName.TryGetValue(type.Name, out var list))
            {
                list = [];
                ByShortName[type.Name] = list;
            }

            if (!list.Contains(type))
            {
                list.Add(type);
            }

            ByFullName[QualifiedName(type)] = type;
        }
    }

    private static string QualifiedName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');
}
