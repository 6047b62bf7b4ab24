namespace Quillora.Desktop.Host;

/// <summary>
/// One frame of a run as the frame log keeps it (<see cref="RunStats.FrameLog"/>): its number
/// (1 for the first), the keys its input saw pressed, and whether it presented a new picture.
/// </summary>
public readonly record struct FrameRecord(int Frame, int KeysPressed, bool Presented);
