namespace Quillora.Desktop.Options;

/// <summary>
/// An option's value turned out to be unusable once looked at (a level file that does not parse,
/// a data folder that cannot be written); the host prints the message and exits with
/// <see cref="CommandLine.UsageExitCode"/>.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
