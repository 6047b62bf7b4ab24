using Quillora.Platform.Scene;

namespace Quillora.Testing;

/// <summary>Running a headless host's frames until the game reaches a state.</summary>
public static class HostFrames
{
    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds and returns how many ran; after
    /// <paramref name="maxFrames"/> fails with what was awaited, so the failure says which wait
    /// of a test ran out.
    /// </summary>
    public static int RunUntil(this HeadlessHost host, Func<bool> condition, string awaited, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            host.Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException(
            $"waited {maxFrames} frames ({maxFrames * host.StepSeconds:0.##} s of game time) for {awaited}");
    }
}
