namespace Quillora.Platform.Scene;

/// <summary>
/// The game's services of one engine: one object per type, made on first use. The game's
/// class-wide <c>Instance</c> properties resolve through the active engine's registry, so a new
/// engine (a new headless host, a new window) starts a new game with fresh services, and tests
/// that each own an engine need no resets. The registry owns its services: when the engine's host
/// ends it disposes those that hold resources (<see cref="Dispose"/>).
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly Lock _gate = new();
    private bool _disposed; // under _gate

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> the first time.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var found)) return (T)found;
        }
        // made outside the lock: a constructor may ask for other services
        var made = create();
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var raced)) return (T)raced;
            _services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Find<T>() where T : class
    {
        lock (_gate) return _services.TryGetValue(typeof(T), out var found) ? (T)found : null;
    }

    /// <summary>Registers <paramref name="service"/> as the one of its type (a scene component does this when it wakes).</summary>
    public void Set<T>(T service) where T : class
    {
        lock (_gate) _services[typeof(T)] = service;
    }

    /// <summary>Forgets the service of type <typeparamref name="T"/> if it is <paramref name="service"/>.</summary>
    public void Remove<T>(T service) where T : class
    {
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, service)) _services.Remove(typeof(T));
        }
    }

    /// <summary>
    /// Disposes the services that are disposable, once; they stay registered. For the engine's
    /// host, when the game ends.
    /// </summary>
    public void Dispose()
    {
        object[] services;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            services = [.. _services.Values];
        }
        foreach (var service in services)
            if (service is IDisposable d) d.Dispose();
    }
}
