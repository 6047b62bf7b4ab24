/*
 * Records what a scrolling list asks of its rows, as text lines in a log kept among the engine's
 * services. Load must come first, since it sets the slot and ThisRect that the later calls use.
 */
using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.Widgets;

namespace Quillora.Tests.Widgets;

/// <summary>A list item that records every request as "slot.call(arguments)", slot being its place in the pool.</summary>
internal sealed class RecordingRow : UIScrollComponent
{
    private sealed class Log
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Rows loaded so far on this engine, and so the slot of the next one, from 0.
        /// </summary>
        public int Made;
    }

    private int _slot;

    public static List<string> Calls(Engine engine) => engine.Services.GetOrCreate(static () => new Log()).Lines;

    /// <summary>
    /// Writes go to the active engine, while Calls reads the engine it is given.
    /// </summary>
    private static Log Current => Engine.Active.Services.GetOrCreate(static () => new Log());

    public override void Load(RectTransform Content)
    {
        _slot = Current.Made++;
        var o = new SceneObject("Row" + _slot, Content, ui: true);
        ThisRect = o.RectTransform;
        ThisRect!.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        ThisRect.Pivot = new Vector2(0.5f, 1);
        ThisRect.SizeDelta = new Vector2(0, 100);
        o.AddComponent<Image>();
        IsShow = o.ActiveSelf;
    }

    public override void RefleshItem(int ID, Vector3 Position)
    {
        ItemID = ID;
        ThisRect!.AnchoredPosition = new Vector2(Position.X, Position.Y);
        Current.Lines.Add($"{_slot}.item({ID},{Position.Y})");
    }

    public override void RefleshSelf() => Current.Lines.Add($"{_slot}.self({ItemID})");

    public override void Animation(float DelayedTime, Action? CallBack)
    {
        Current.Lines.Add($"{_slot}.anim({ItemID},{DelayedTime:0.0},{(CallBack == null ? "-" : "callback")})");
        // Called at once, whatever the delay, so a test needs no frames to see it.
        CallBack?.Invoke();
    }
}
