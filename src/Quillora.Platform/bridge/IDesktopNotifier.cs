namespace Quillora.Platform.Bridge;

/// <summary>Shows a notification on the desktop, where the desktop offers one.</summary>
public interface IDesktopNotifier
{
    /// <summary>Hands the notification on without waiting for it; never throws.</summary>
    void Show(string appName, string title, string text);
}
