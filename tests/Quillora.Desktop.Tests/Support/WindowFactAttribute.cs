using Quillora.Desktop.Window;
namespace Quillora.Desktop.Tests.Support;

/// <summary>
/// Whether an X display is reachable for the window tests. Where none is and CI is not "true"
/// the tests skip with a one-line reason; on CI they run anyway and fail, because there a
/// missing display is a broken setup, not a laptop without a screen.
/// </summary>
public static class Display
{
    private static readonly Lazy<string?> Problem = new(FindProblem);

    /// <summary>Null when a display is reachable, otherwise why not.</summary>
    public static string? Unavailable => Problem.Value;

    public static bool HasXdotool => HasXdotoolLazy.Value;

    /// <summary>Whether <paramref name="tool"/> is a file in a folder of the PATH.</summary>
    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>Why the sound library cannot be used here, or null when it can.</summary>
    public static string? AlsaMissing => AlsaMissingLazy.Value;

    private static readonly Lazy<string?> AlsaMissingLazy = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "the sound path is checked through ALSA, on Linux only";
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var lib))
            return "the sound library libasound.so.2 is not installed (apt-get install libasound2)";
        System.Runtime.InteropServices.NativeLibrary.Free(lib);
        return null;
    });

    private static readonly Lazy<bool> HasXdotoolLazy = new(() => OnPath("xdotool"));

    public static bool HasXvfbRun => HasXvfbRunLazy.Value;

    private static readonly Lazy<bool> HasXvfbRunLazy = new(() => OnPath("xvfb-run"));

    /// <summary>Fails the test with the reason when there is no display (only reached on CI).</summary>
    public static void Require()
    {
        if (Unavailable is { } why) Assert.Fail($"CI=true but the window tests cannot run: {why}");
    }

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux())
            return "window tests drive X11 with xdotool and run on Linux only";
        return DisplayCheck.Problem() is { } why ? why + " (run under xvfb-run -a)" : null;
    }
}

/// <summary>
/// A test that needs a real window (see <see cref="Display"/>), and with
/// <see cref="NeedsXdotool"/> also xdotool to drive it (with <see cref="NeedsXvfbRun"/>, xvfb-run).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private string? _skip;

    public bool NeedsXdotool { get; set; }

    /// <summary>The test starts an X server of its own through xvfb-run.</summary>
    public bool NeedsXvfbRun { get; set; }

    /// <summary>The test starts an X server of its own (Xvfb) and sets its resources with xrdb.</summary>
    public bool NeedsOwnXServer { get; set; }

    /// <summary>The test listens to the game through ALSA; without its library it is skipped, also on CI.</summary>
    public bool NeedsAlsa { get; set; }

    public override string? Skip
    {
        get
        {
            if (_skip == null && NeedsAlsa && Display.AlsaMissing is { } noAlsa) return noAlsa;
            if (_skip != null || Display.OnCi) return _skip;
            if (Display.Unavailable is { } why) return why;
            if (NeedsXdotool && !Display.HasXdotool) return "xdotool is not installed (apt-get install xdotool)";
            if (NeedsXvfbRun && !Display.HasXvfbRun) return "xvfb-run is not installed (apt-get install xvfb xauth)";
            if (NeedsOwnXServer && !Display.OnPath("Xvfb")) return "Xvfb is not installed (apt-get install xvfb)";
            if (NeedsOwnXServer && !Display.OnPath("xrdb")) return "xrdb is not installed (apt-get install x11-xserver-utils)";
            return null;
        }
        set => _skip = value;
    }
}

/// <summary>
/// Window tests run one at a time: new windows open at the same place, and a click sent with
/// xdotool lands on whichever window is on top.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindowAtATime
{
    public const string Name = "windows";
}
