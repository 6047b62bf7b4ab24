namespace Quillora.Platform.Bridge;

/// <summary>
/// One scheduled reminder of the phone helper: its id, the ticker, title and text it shows, and
/// when it is due (local wall-clock time). A repeating one comes back every
/// <see cref="RepeatDays"/> days once shown; 0 means once.
/// </summary>
public sealed record Reminder(int Id, string Ticker, string Title, string Text, DateTime Due, int RepeatDays = 0);
