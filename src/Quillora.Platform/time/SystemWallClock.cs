/*
 * Reads the machine's local time afresh on each access, so two reads can differ.
 */
namespace Quillora.Platform.Time;

/// <summary>The machine's local time.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // this is the one place that reads the machine's clock: everything else asks an IWallClock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
