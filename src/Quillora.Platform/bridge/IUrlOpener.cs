namespace Quillora.Platform.Bridge;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false (with a warning logged) when it could not be handed on.</summary>
    bool Open(string url);
}
