using System.Diagnostics;

namespace Quillora.Desktop.Fonts;

/// <summary>
/// Finds a TrueType/OpenType font on this machine: first by asking fontconfig, then by looking in
/// the usual install folders of Linux, Windows and macOS. Returns null when nothing is found, and
/// the caller falls back to the built-in bitmap font.
/// </summary>
public sealed class FontLocator
{
    private readonly Func<string, bool> _fileExists;
    private readonly Func<string, string?> _fcMatch;

    /// <summary>fontconfig patterns, best first.</summary>
    public static readonly string[] FontconfigPatterns =
    [
        "sans-serif:bold",
        "sans-serif",
    ];

    /// <summary>Well-known font files, best first (bold sans faces lead: the UI is set in bold).</summary>
    public static readonly string[] WellKnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    public FontLocator(Func<string, bool>? fileExists = null, Func<string, string?>? fcMatch = null)
    {
        _fileExists = fileExists ?? File.Exists;
        _fcMatch = fcMatch ?? RunFcMatch;
    }

    /// <summary>The font to use, or null for the built-in font.</summary>
    public string? Find()
    {
        foreach (var pattern in FontconfigPatterns)
        {
            var file = _fcMatch(pattern)?.Trim();
            if (!string.IsNullOrEmpty(file) && IsLoadable(file) && _fileExists(file))
                return file;
        }
        foreach (var path in WellKnownPaths)
        {
            if (_fileExists(path)) return path;
        }
        return null;
    }

    /// <summary>raylib reads TTF and OTF; fontconfig may also answer with a .pfb or .pcf.gz.</summary>
    internal static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ||
        path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>Asks fc-match for the file of a pattern; null when fontconfig is not installed or fails.</summary>
    private static string? RunFcMatch(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match is not on the PATH
        }
    }
}
