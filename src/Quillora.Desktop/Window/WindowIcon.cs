using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Window;

/// <summary>
/// The window's icon: <see cref="FileName"/> beside the game's binaries, where the build copies it
/// from the icon set in packaging/icons. Without it the window keeps the system's default icon.
/// </summary>
internal static class WindowIcon
{
    public const string FileName = "quillora.png";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>
    /// Sets the open window's icon from <paramref name="path"/>; true when it was set. A missing or
    /// unreadable file logs one warning and the game goes on. On macOS a window has no icon of its
    /// own (the app bundle's stands for it), so nothing is done there.
    /// </summary>
    public static bool Set(string path)
    {
        if (OperatingSystem.IsMacOS()) return false;
        if (!File.Exists(path))
        {
            Log.Warn($"no window icon: {path} is missing");
            return false;
        }
        // raylib would log its own line for a file it cannot decode; ours says which file it was.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Image image = Raylib.LoadImage(path);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warn($"no window icon: {path} is not an image raylib can read");
            return false;
        }
        try
        {
            // the window system takes 8-bit RGBA only
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return true;
    }
}
