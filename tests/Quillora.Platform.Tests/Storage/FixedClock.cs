/*
 * Holds UTC time at one given instant; GetTimestamp and timers still run.
 */
namespace Quillora.Platform.Tests.Storage;

internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
