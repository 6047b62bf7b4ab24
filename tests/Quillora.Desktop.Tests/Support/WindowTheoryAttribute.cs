namespace Quillora.Desktop.Tests.Support;

/// <summary>A table of cases that each need a real window, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    private string? _skip;

    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get
        {
            if (_skip != null || Display.OnCi) return _skip;
            if (Display.Unavailable is { } why) return why;
            if (NeedsXdotool && !Display.HasXdotool) return "xdotool is not installed (apt-get install xdotool)";
            return null;
        }
        set => _skip = value;
    }
}
