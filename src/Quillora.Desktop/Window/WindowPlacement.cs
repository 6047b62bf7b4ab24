using System.Text.Json;

namespace Quillora.Desktop.Window;

/// <summary>
/// The window as the player left it: its size in window points (the unit of --size), where its
/// top-left corner was on the screen (in screen pixels, null when not known), and whether it was
/// maximised or fullscreen. Size and place are those of the window when it was last neither, so
/// that leaving a maximised or fullscreen window goes back to them. Kept in <see cref="FileName"/>
/// in the config folder (see <see cref="WindowMemory"/>).
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Maximised = false, bool Fullscreen = false)
{
    public const string FileName = "window.json";

    /// <summary>The longest side a saved window may have, as for --size; a longer one is no window size.</summary>
    public const int MaxSide = 16384;

    /// <summary>How far from the screen's origin a saved corner may lie; farther is no screen position.</summary>
    public const int MaxCoordinate = 1 << 20;

    /// <summary>The largest file read: the few values here take some 100 bytes.</summary>
    public const long MaxFileBytes = 4096;

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("width", Width);
            json.WriteNumber("height", Height);
            if (X is { } x && Y is { } y)
            {
                json.WriteNumber("x", x);
                json.WriteNumber("y", y);
            }
            json.WriteBoolean("maximised", Maximised);
            json.WriteBoolean("fullscreen", Fullscreen);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads what <see cref="ToJson"/> wrote. Throws <see cref="FormatException"/> (one line) for
    /// anything else: not a JSON object, a size missing, not a whole number or outside 1 to
    /// <see cref="MaxSide"/>, a corner with one coordinate or one beyond <see cref="MaxCoordinate"/>,
    /// a state that is not true or false. Names it does not know are passed over.
    /// </summary>
    public static WindowPlacement Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + Platform.Files.SafeText.Excerpt(e.Message, 120), e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            int width = Int(root, "width", 1, MaxSide) ?? throw new FormatException("no \"width\"");
            int height = Int(root, "height", 1, MaxSide) ?? throw new FormatException("no \"height\"");
            int? x = Int(root, "x", -MaxCoordinate, MaxCoordinate), y = Int(root, "y", -MaxCoordinate, MaxCoordinate);
            if (x.HasValue != y.HasValue) throw new FormatException("a corner needs both \"x\" and \"y\"");
            return new WindowPlacement(width, height, x, y, Bool(root, "maximised"), Bool(root, "fullscreen"));
        }
    }

    private static int? Int(JsonElement root, string name, int min, int max)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new FormatException($"\"{name}\" is not a whole number");
        if (n < min || n > max) throw new FormatException($"\"{name}\" {n} is outside {min} to {max}");
        return n;
    }

    private static bool Bool(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" is neither true nor false"),
        };
    }
}

/// <summary>A monitor's area on the screen, in screen pixels.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where and how large the window opens: --size, else the remembered size, else the default,
/// never below the smallest window; and whether a remembered corner can be used on the monitors
/// there are now.
/// </summary>
internal static class WindowPlacer
{
    /// <summary>How much of the window, across and down, must be on one monitor for the player to take hold of it.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// The size the window opens at, in window points, and the remembered window to restore
    /// (null when there is none or --size overrides it). A --size below the smallest window is
    /// raised to it with one warning; a remembered one silently.
    /// </summary>
    public static (int Width, int Height, WindowPlacement? Restore) Choose(
        Options.CommandLineOptions options, WindowPlacement? remembered, int minWidth, int minHeight, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(warn);
        if (options.SizeGiven)
        {
            int w = Math.Max(options.Width, minWidth), h = Math.Max(options.Height, minHeight);
            if (w != options.Width || h != options.Height)
                warn($"--size {options.Width}x{options.Height} is below the smallest window, {minWidth}x{minHeight}; it opens at {w}x{h}");
            return (w, h, null);
        }
        if (remembered is { } r)
        {
            var restore = r with { Width = Math.Max(r.Width, minWidth), Height = Math.Max(r.Height, minHeight) };
            return (restore.Width, restore.Height, restore);
        }
        return (Math.Max(options.Width, minWidth), Math.Max(options.Height, minHeight), null);
    }

    /// <summary>
    /// Whether a window of <paramref name="width"/> by <paramref name="height"/> pixels with its
    /// corner at (<paramref name="x"/>, <paramref name="y"/>) can be taken hold of: on one monitor
    /// at least <see cref="MinVisible"/> pixels of it (all of it when smaller) across and down
    /// show, its top edge among them (where the title bar is).
    /// </summary>
    public static bool Reachable(int x, int y, int width, int height, IReadOnlyList<ScreenArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        foreach (var m in monitors)
        {
            long across = Math.Min((long)x + width, (long)m.X + m.Width) - Math.Max(x, m.X);
            bool topOn = y >= m.Y && y <= (long)m.Y + m.Height - Math.Min(height, MinVisible);
            if (across >= Math.Min(width, MinVisible) && topOn) return true;
        }
        return false;
    }

    /// <summary>The corner that centres a window of the size given on <paramref name="monitor"/>, its top edge kept on it.</summary>
    public static (int X, int Y) Centre(int width, int height, ScreenArea monitor) =>
        (monitor.X + (monitor.Width - width) / 2, monitor.Y + Math.Max(0, (monitor.Height - height) / 2));

    /// <summary>
    /// The corner to open a window of the size given at: the remembered one when it can be taken
    /// hold of, otherwise centred on the primary monitor (the first); null when nothing was
    /// remembered, or there is no monitor to check against, so that the window system places it.
    /// <paramref name="moved"/> is set when a remembered corner was given up.
    /// </summary>
    public static (int X, int Y)? Corner(WindowPlacement? restore, int width, int height, IReadOnlyList<ScreenArea> monitors, out bool moved)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        moved = false;
        if (restore is not { X: { } x, Y: { } y } || monitors.Count == 0) return null;
        if (Reachable(x, y, width, height, monitors)) return (x, y);
        moved = true;
        return Centre(width, height, monitors[0]);
    }
}
