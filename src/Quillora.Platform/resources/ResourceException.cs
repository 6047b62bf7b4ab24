namespace Quillora.Platform.Resources;

/// <summary>A resource that does not exist or cannot be read; the message names its path.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string path, string message, Exception? inner = null)
        : base($"{path}: {message}", inner) { ResourcePath = path; }

    public string ResourcePath { get; }
}
