using System.Reflection;

namespace MorvathStudio.Engine.Core;

/// <summary>The world's engine services (physics, audio, preferences…), one instance per type.</summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> services = [];
    private readonly World world;
    private readonly HashSet<Type> sceneScoped = [];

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

    /// <summary>A service that outlives scene loads, as every service does unless set with <see cref="SetForScene{T}"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        sceneScoped.Remove(typeof(T));
    }

    /// <summary>A service that belongs to the active scene: it is dropped (and disposed) when another scene activates.</summary>
    public void SetForScene<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        sceneScoped.Add(typeof(T));
    }

    /// <summary>Drops the scene's services; the scene manager calls it as a new scene activates.</summary>
    public void DropSceneServices()
    {
        foreach (var type in sceneScoped)
        {
            if (services.Remove(type, out var service))
            {
                (service as IDisposable)?.Dispose();
            }
        }

        sceneScoped.Clear();
    }

    public void Dispose()
    {
        foreach (var service in services.Values)
        {
            (service as IDisposable)?.Dispose();
        }

        services.Clear();
    }
}
