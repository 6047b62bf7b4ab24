/*
 * Carries the inputs of the Engine constructor, which puts a default in place of each service left
 * null and copies the screen size as given.
 */
using Quillora.Platform.Audio;
using Quillora.Platform.Resources;
using Quillora.Platform.Storage;
using Quillora.Platform.Time;

namespace Quillora.Platform.Scene;

/// <summary>What an engine is built from; everything has a headless default.</summary>
public sealed class EngineOptions
{
    public IKeyValueStore? Store { get; init; }
    public IWallClock? WallClock { get; init; }
    /// <summary>
    /// Null gives SeededRandom.FromTime(), so pass one for repeatable runs.
    /// </summary>
    public IRandom? Random { get; init; }
    public IAudioDevice? Audio { get; init; }
    public ResourceLoader? Resources { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
}
