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
}
