using System.Reflection;

namespace Quillora;

/// <summary>Identity of the game, shared by the front ends and tools.</summary>
public static class GameInfo
{
    public const string Name = "Quillora";

    /// <summary>The game's reverse-DNS application id, as the build stamps it on the assembly ("AppId").</summary>
    public static readonly string? AppId = Metadata("AppId");

    /// <summary>The project's page, as the build stamps it on the assembly ("AppPage"): the settings' "RateUs" opens it.</summary>
    public static readonly string? AppPage = Metadata("AppPage");

    private static string? Metadata(string key)
    {
        foreach (var a in typeof(GameInfo).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrWhiteSpace(a.Value)) return a.Value;
        return null;
    }

    /// <summary>
    /// The smallest screen the game's layouts are made for, in pixels: on it every text is drawn
    /// at least <see cref="Platform.UI.ReadableText.MinTextPixels"/> tall (the key badges and the
    /// switches' captions grow to that, <see cref="Platform.UI.ReadableText"/>). The desktop
    /// window is never smaller; 800x600, 540x960 and 1280x720 are all above it.
    /// </summary>
    public const int MinScreenWidth = 360, MinScreenHeight = 600;
}
