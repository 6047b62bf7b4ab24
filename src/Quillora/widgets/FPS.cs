using System.Globalization;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Widgets;

/// <summary>
/// Shows the measured frame rate in a label, "FPS:" and the rate with two decimals, refreshed
/// each time at least <see cref="sampleTime"/> of game time has gone by: the rate is the frames
/// of that window over its summed time.
/// </summary>
public sealed class FPS : Component
{
    private const string Prefix = "FPS:";

    /// <summary>The label that shows the readout; set in the layout.</summary>
    public Text? gameFPS;

    /// <summary>Length of one measuring window in seconds; set in the layout.</summary>
    public float sampleTime = 0.25f;

    /// <summary>Frames counted in the current window.</summary>
    public int frame;

    /// <summary>Time summed in the current window.</summary>
    public float time;

    protected override void Awake()
    {
        if (gameFPS == null)
            throw new InvalidOperationException($"FPS on '{Name}' has no gameFPS label; name its Text in the layout");
    }

    protected override void Update() => SetFPS();

    public void SetFPS()
    {
        frame += 1;
        // time run backwards (a negative time scale) is no time, or it would hold up the windows after it
        time += MathF.Max(Engine.Time.DeltaTime, 0);
        // frames of no time (a paused game) make no rate of their own: they count in the next window that has time
        if (time < sampleTime || !(time > 0)) return;
        float rate = frame / time;
        frame = 0;
        time = 0;
        if (gameFPS != null) Show(gameFPS, rate);
    }

    /// <summary>Writes the reading, making a new text only when it reads differently from the shown one.</summary>
    private static void Show(Text label, float rate)
    {
        Span<char> text = stackalloc char[64];
        Prefix.CopyTo(text);
        if (!rate.TryFormat(text[Prefix.Length..], out int written, "F2", CultureInfo.CurrentCulture))
        {
            label.Content = Prefix + rate.ToString("F2", CultureInfo.CurrentCulture);
            return;
        }
        var reading = text[..(Prefix.Length + written)];
        if (!reading.SequenceEqual(label.Content)) label.Content = new string(reading);
    }
}
