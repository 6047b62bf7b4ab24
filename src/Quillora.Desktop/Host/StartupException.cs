namespace Quillora.Desktop.Host;

/// <summary>
/// The game cannot start or finish for a reason that is not the command line's fault (the
/// user's own data folder cannot be written, a screenshot could not be saved at exit); the host
/// prints the one-line message and exits 1.
/// </summary>
public sealed class StartupException(string message) : Exception(message);
