namespace Quillora.Platform.Bridge;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false (with a warning logged) when it could not be handed on.</summary>
    bool Open(string url);

    /// <summary>
    /// As <see cref="Open(string)"/>; an opener that learns only later that the address went
    /// nowhere (the system's opener found no browser) calls <paramref name="failedLater"/> with
    /// the reason, on any thread. By default nothing is learnt later.
    /// </summary>
    bool Open(string url, Action<string> failedLater) => Open(url);
}
