/*
 * Holds the names a screen binds and the lists it writes to; the creator made by Register hands
 * this same object to each screen, so several screens share one record, with Made in order of
 * creation.
 */
using Quillora.UI;

namespace Quillora.Tests.UI;

/// <summary>What a <see cref="LayoutScreen"/> binds, and what it saw.</summary>
internal sealed class LayoutScreenSetup
{
    public string[] Buttons = { "Play" };
    public string[] Texts = Array.Empty<string>();
    public readonly List<string> Steps = new();
    public readonly List<string> Clicks = new();
    public readonly List<string> Received = new();
    public readonly List<LayoutScreen> Made = new();

    public void Register(string tag) => UIManager.RegisterCreator(tag, () =>
    {
        var s = new LayoutScreen(this);
        Made.Add(s);
        return s;
    });
}
