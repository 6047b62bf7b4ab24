using System.Reflection;

namespace Quillora.Desktop.Host;

/// <summary>The game's version, the build's <c>Version</c> (set in Directory.Build.props).</summary>
public static class AppVersion
{
    /// <summary>
    /// The version, such as "1.0.0": the assembly's informational version without the source
    /// revision the SDK appends to it after a "+".
    /// </summary>
    public static string Current { get; } = Read(typeof(AppVersion).Assembly);

    /// <summary>What --version prints: one line, "quillora VERSION".</summary>
    public static string Line => "quillora " + Current;

    internal static string Read(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
