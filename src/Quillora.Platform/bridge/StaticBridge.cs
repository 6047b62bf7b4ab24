using System.Text;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Bridge;

/// <summary>
/// Static methods reached by class name and method name, as the phone's native layer offers
/// them: the game opens a <see cref="BridgeClass"/> by its full name and calls a static method of
/// it with an array of arguments (texts, 32-bit integers, flags). A host registers the methods it
/// implements (the desktop phone helper does, see <see cref="PhoneHelper.Register"/>).
/// </summary>
/// <remarks>
/// Each method declares the kinds of its parameters; a call with another number of arguments or
/// another kind in any place is refused with a <see cref="BridgeException"/> before the method
/// runs, as the native layer refuses a call whose signature matches no method.
/// </remarks>
public sealed class StaticBridge
{
    private readonly Dictionary<string, Dictionary<string, Method>> _classes = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>The bridge of <paramref name="engine"/>, made empty on first use.</summary>
    public static StaticBridge Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrCreate(static () => new StaticBridge());
    }

    /// <summary>
    /// Registers (or replaces) the static method <paramref name="methodName"/> of
    /// <paramref name="className"/>, taking arguments of <paramref name="parameters"/> in order
    /// (each <see cref="string"/>, <see cref="int"/> or <see cref="bool"/>) and returning what
    /// <paramref name="body"/> returns (null for none).
    /// </summary>
    public void Register(string className, string methodName, Type[] parameters, Func<object?[], object?> body)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentException.ThrowIfNullOrWhiteSpace(methodName);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(body);
        foreach (var p in parameters)
        {
            if (p != typeof(string) && p != typeof(int) && p != typeof(bool))
                throw new ArgumentException($"a bridge method takes texts, integers and flags, not {p.Name}", nameof(parameters));
        }
        lock (_gate)
        {
            if (!_classes.TryGetValue(className, out var methods)) _classes[className] = methods = new(StringComparer.Ordinal);
            methods[methodName] = new Method((Type[])parameters.Clone(), body);
        }
    }

    /// <summary>Whether <paramref name="className"/> has any registered method.</summary>
    public bool HasClass(string className)
    {
        lock (_gate) return _classes.ContainsKey(className);
    }

    /// <summary>A handle on the class named <paramref name="className"/>; fails when there is none.</summary>
    public BridgeClass OpenClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        if (!HasClass(className)) throw new BridgeException($"the bridge has no class '{className}'");
        return new BridgeClass(this, className);
    }

    internal object? Call(string className, string methodName, object?[] args)
    {
        Method method;
        lock (_gate)
        {
            if (!_classes.TryGetValue(className, out var methods))
                throw new BridgeException($"the bridge has no class '{className}'");
            if (!methods.TryGetValue(methodName, out method!))
                throw new BridgeException($"'{className}' has no static method '{methodName}'");
        }
        if (!method.Accepts(args))
            throw new BridgeException($"'{className}.{methodName}' takes ({Describe(method.Parameters)}), not ({Describe(args)})");
        return method.Body(args);
    }

    private static string Describe(Type[] types)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < types.Length; i++) sb.Append(i == 0 ? "" : ", ").Append(Name(types[i]));
        return sb.ToString();
    }

    private static string Describe(object?[] args)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < args.Length; i++) sb.Append(i == 0 ? "" : ", ").Append(args[i] is { } a ? Name(a.GetType()) : "null");
        return sb.ToString();
    }

    private static string Name(Type t) =>
        t == typeof(string) ? "text" : t == typeof(int) ? "int" : t == typeof(bool) ? "bool" : t.Name;

    private sealed record Method(Type[] Parameters, Func<object?[], object?> Body)
    {
        public bool Accepts(object?[] args)
        {
            if (args.Length != Parameters.Length) return false;
            for (int i = 0; i < args.Length; i++)
            {
                // a null text is a Java null string; an integer or flag must be there
                if (args[i] is null) { if (Parameters[i] != typeof(string)) return false; }
                else if (args[i]!.GetType() != Parameters[i]) return false;
            }
            return true;
        }
    }
}

/// <summary>A handle on one class of the <see cref="StaticBridge"/>, opened by its full name.</summary>
public sealed class BridgeClass
{
    private readonly StaticBridge _bridge;

    internal BridgeClass(StaticBridge bridge, string className)
    {
        _bridge = bridge;
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Calls the static method <paramref name="methodName"/> with <paramref name="args"/> in order.</summary>
    public void CallStatic(string methodName, params object?[] args) => _bridge.Call(ClassName, methodName, args ?? []);

    /// <summary>Calls a static method that returns a <typeparamref name="T"/>.</summary>
    public T CallStatic<T>(string methodName, params object?[] args)
    {
        object? result = _bridge.Call(ClassName, methodName, args ?? []);
        if (result is T typed) return typed;
        throw new BridgeException($"'{ClassName}.{methodName}' returned {(result is null ? "nothing" : result.GetType().Name)}, not {typeof(T).Name}");
    }
}
