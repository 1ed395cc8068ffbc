namespace MorvathStudio.Engine.Core;

/// <summary>The world's engine services (physics, audio, preferences…), one instance per type.</summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>The service of type T, created on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var service))
        {
            service = new T();
            services[typeof(T)] = service;
        }

        return (T)service;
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
