using System.Reflection;

namespace MorvathStudio.Engine.Core;

/// <summary>The world's engine services (physics, audio, preferences…), one instance per type.</summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> services = [];
    private readonly World world;

    internal ServiceRegistry(World world) => this.world = world;

    /// <summary>
    /// The service of type T, created on first use: with its world when it has a constructor taking one
    /// (services that hook into the frame), else with its parameterless constructor.
    /// </summary>
    public T Get<T>() where T : class
    {
        if (!services.TryGetValue(typeof(T), out var service))
        {
            service = Create(typeof(T));
            services[typeof(T)] = service;
        }

        return (T)service;
    }

    private object Create(Type type)
    {
        const BindingFlags Constructors = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (type.GetConstructor(Constructors, [typeof(World)]) is { } withWorld)
        {
            return withWorld.Invoke([world]);
        }

        return Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Service '{type.Name}' could not be created.");
    }

    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public void Dispose()
    {
        foreach (var service in services.Values)
        {
            (service as IDisposable)?.Dispose();
        }

        services.Clear();
    }
}
