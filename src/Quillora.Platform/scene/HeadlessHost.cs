namespace Quillora.Platform.Scene;

/// <summary>
/// Runs an engine without a window at a fixed step (20 ms by default), for tests and tools. It
/// makes its engine current and reports the launch focus gain, which the first frame delivers.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions? options = null, float step = 0.02f, bool threadLocal = false)
    {
        Engine = new Engine(options);
        if (threadLocal) Engine.MakeCurrentForThread(); else Engine.MakeCurrent();
        StepSeconds = step;
        Engine.Application.ReportFocus(true);
    }

    public Engine Engine { get; }

    public float StepSeconds { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Frame() => Engine.Step(StepSeconds);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Step(StepSeconds);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / StepSeconds - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    /// <summary>Ends the engine's game: the engine is no longer current, and its services let go of what they hold.</summary>
    public void Dispose()
    {
        Engine.Release();
        Engine.Services.Dispose();
    }
}
