using System.Numerics;
using Quillora.Board;
using Quillora.Platform.Input;
using Quillora.Platform.Scene;
using Quillora.Platform.Storage;
using Quillora.Platform.UI;
using Quillora.Services;

namespace Quillora.Tests.Board;

/// <summary>
/// The hint controller alone on a headless host (20 ms frames unless told): a canvas, the controller on a
/// UI object under it, and a store in memory holding the saved level. The first frame places the
/// hint. Input helpers report one frame of touch, mouse press or key press.
/// </summary>
internal sealed class HintRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly TipManager Tips;

    public HintRig(int savedLevel, float step = 0.02f)
    {
        var store = new MemoryStore();
        store.SetInt(PlayerPrefsManager.Keys.CurrentLevel, savedLevel);
        Host = new HeadlessHost(new EngineOptions { Store = store }, step, threadLocal: true);
        Host.Engine.Resources.Registry.Register<HandTipAnimation>();
        var canvas = Host.Engine.CreateObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var tips = new SceneObject("TipManager", canvas.Transform, ui: true);
        Tips = tips.AddComponent<TipManager>();
        Host.Frame();
    }

    public Engine Engine => Host.Engine;
    public SceneObject Hint => Tips.HandTipObj ?? throw new InvalidOperationException("the hint is not placed yet");
    public HandTipAnimation Ani => Tips.Animation ?? throw new InvalidOperationException("the hint has no animation");
    public bool Shown => Hint.ActiveSelf;

    public void Frame() => Host.Frame();

    /// <summary>Runs <paramref name="frames"/> frames; false as soon as one ends with the hint not in the state wanted.</summary>
    public bool StaysFor(int frames, bool shown)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame();
            if (Shown != shown) return false;
        }
        return true;
    }

    /// <summary>Frames run until the hint's shown state becomes <paramref name="shown"/>, counting the frame that changed it.</summary>
    public int FramesUntil(bool shown, int max = 10_000)
    {
        for (int i = 1; i <= max; i++)
        {
            Frame();
            if (Shown == shown) return i;
        }
        throw new TimeoutException($"the hint did not become {(shown ? "shown" : "hidden")} in {max} frames");
    }

    /// <summary>One frame with a finger on the screen (no mouse button).</summary>
    public void Touch()
    {
        Engine.Input.SetTouchCount(1);
        Frame();
    }

    /// <summary>One frame in which the primary mouse button goes down, with no touch counted, then its release.</summary>
    public void MousePress()
    {
        Engine.Input.SetPointer(new Vector2(500, 900), true);
        Engine.Input.SetTouchCount(0);
        Frame();
        Engine.Input.SetPointer(new Vector2(500, 900), false);
        Frame();
    }

    public void KeyPress(Key key)
    {
        Engine.Input.PressKey(key);
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
