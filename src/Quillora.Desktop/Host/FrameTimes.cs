namespace Quillora.Desktop.Host;

/// <summary>
/// Where one frame's time went, in milliseconds, as <see cref="RunStats.Times"/> keeps it: the
/// front end's look at the window and the input (<see cref="Input"/>), the engine's step, the
/// drawing of the picture, its presenting (the GL batch sent and the buffers swapped), the wait
/// the frame cap asked for, and the window system's events taken after it. A frame that presented
/// nothing has no drawing and no presenting. <see cref="Work"/> is all but the wait.
/// </summary>
public readonly record struct FrameTimes(float Input, float Step, float Draw, float Present, float Wait, float Events, bool Presented)
{
    /// <summary>The frame's work: everything but the cap's wait.</summary>
    public float Work => Input + Step + Draw + Present + Events;
}
