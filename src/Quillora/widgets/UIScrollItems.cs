using Quillora.Platform.Scene;

namespace Quillora.Widgets;

/// <summary>
/// The item classes that a <see cref="UIScrollView"/> can make by name, per engine: a screen
/// registers its item class before its list is created. Made through a registered constructor,
/// not found by reflection, so a name the build lacks is a plain error.
/// </summary>
public static class UIScrollItems
{
    private sealed class Table
    {
        public readonly Dictionary<string, Func<UIScrollComponent>> Makers = new(StringComparer.Ordinal);
    }

    private static Table Current => Engine.Active.Services.GetOrCreate(static () => new Table());

    /// <summary>Registers <typeparamref name="T"/> under its class name (or <paramref name="name"/>); again replaces it.</summary>
    public static void Register<T>(string? name = null) where T : UIScrollComponent, new()
    {
        var makers = Current.Makers;
        lock (makers) makers[name ?? typeof(T).Name] = static () => new T();
    }

    /// <summary>A new item of the class registered as <paramref name="className"/>.</summary>
    /// <exception cref="KeyNotFoundException">no item class has that name</exception>
    public static UIScrollComponent Create(string className)
    {
        var makers = Current.Makers;
        Func<UIScrollComponent>? make;
        string known;
        lock (makers)
        {
            if (makers.TryGetValue(className, out make)) return make();
            known = makers.Count == 0 ? "none is registered" : "registered: " + string.Join(", ", makers.Keys.Order(StringComparer.Ordinal));
        }
        throw new KeyNotFoundException($"no list item class is named \"{className}\" ({known})");
    }
}
