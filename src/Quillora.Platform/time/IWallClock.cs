namespace Quillora.Platform.Time;

/// <summary>The local calendar clock, injectable so tests and --now can set the date.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
