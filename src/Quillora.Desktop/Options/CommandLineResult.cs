namespace Quillora.Desktop.Options;

/// <summary>The outcome of parsing: options to run with, a help or version request, or a one-line error.</summary>
public readonly record struct CommandLineResult(CommandLineOptions? Options, bool HelpRequested, string? Error, bool VersionRequested = false)
{
    public static CommandLineResult Ok(CommandLineOptions o) => new(o, false, null);
    public static CommandLineResult Help() => new(null, true, null);
    public static CommandLineResult Version() => new(null, false, null, VersionRequested: true);
    public static CommandLineResult Fail(string message) => new(null, false, message);
}
