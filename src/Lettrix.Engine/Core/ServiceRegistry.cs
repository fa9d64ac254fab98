namespace Lettrix.Engine.Core;

/// <summary>Per-world services by type (the settings store, device services, backends' facilities).</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = [];

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered with this world.");
}
