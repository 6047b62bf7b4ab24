namespace Quillora.Platform.Resources;

/// <summary>A layout file that cannot be used; the message names the layout, the object and the field.</summary>
public sealed class LayoutException : Exception
{
    public LayoutException(string layout, string objectName, string message, Exception? inner = null)
        : base($"layout {layout}, object '{objectName}': {message}", inner)
    {
        Layout = layout;
        ObjectName = objectName;
    }

    public string Layout { get; }
    public string ObjectName { get; }
}
