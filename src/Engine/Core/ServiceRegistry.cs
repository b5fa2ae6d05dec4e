namespace Rumbleyard.Engine.Core;

/// <summary>Platform services by interface (web requests, URL opener, notifications, ad networks), each with a test double.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");
}
