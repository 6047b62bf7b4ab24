using Quillora.Platform.Diagnostics;
using Quillora.Platform.Render;
using Quillora.Platform.UI;

namespace Quillora.Platform.Notices;

/// <summary>
/// Paints the notices on screen as a strip at the top of the window: one dark rounded row per
/// notice, newest at the top, each with a coloured mark (amber for a problem, green for good news)
/// and its line of text. A text too wide for its row is drawn smaller, down to three quarters of
/// the size, and beyond that cut with "…", so a notice fits a 270-pixel-wide window as well as a
/// full screen. The front end paints it after the game's UI and before the ad overlays.
/// </summary>
public sealed class NoticeStrip
{
    private static readonly Color Back = new(0.10f, 0.10f, 0.13f, 0.92f);
    private static readonly Color Ink = new(0.98f, 0.98f, 0.98f);
    private static readonly Color Problem = new(0.98f, 0.70f, 0.16f);
    private static readonly Color Good = new(0.36f, 0.80f, 0.42f);

    /// <summary>The smallest text size, in pixels, a notice is drawn at.</summary>
    public const float MinTextPixels = 10f;

    // What the last paint made of each row's text, so that a notice on screen is fitted once.
    private readonly (string Source, float Width, float Size, string Text, float TextSize)[] _fitted =
        new (string, float, float, string, float)[NoticeBoard.MaxShown];

    /// <summary>Where row <paramref name="index"/> (0 at the top) sits in the window, and the text size in it.</summary>
    public static (Rect Row, Rect Text, float TextPixels) Place(OverlaySurface surface, int index)
    {
        float w = Math.Max(surface.Width, 1), h = Math.Max(surface.Height, 1);
        float u = MathF.Min(w, h * 0.75f) / 1080f;   // one unit of a 1080-wide portrait layout
        float size = MathF.Max(48f * u, 12f);
        float margin = MathF.Max(20f * u, 4f);
        float rowW = MathF.Min(w - 2 * margin, MathF.Max(1000f * u, 250f));
        float rowH = size * 2f, gap = MathF.Max(12f * u, 3f);
        float top = h - margin - index * (rowH + gap);
        var row = new Rect((w - rowW) / 2f, top - rowH, rowW, rowH);
        float mark = size * 0.3f, pad = size * 0.6f;
        var text = new Rect(row.X + pad + mark + pad * 0.5f, row.Y, row.Width - 2 * pad - mark - pad * 0.5f, rowH);
        return (row, text, size);
    }

    /// <summary>Paints <paramref name="notices"/> (newest first) on <paramref name="surface"/>; nothing when there are none.</summary>
    public void Paint(OverlaySurface surface, IReadOnlyList<Notice> notices)
    {
        int count = Math.Min(notices.Count, NoticeBoard.MaxShown);
        for (int i = 0; i < count; i++)
        {
            var notice = notices[i];
            var (row, textRect, size) = Place(surface, i);
            surface.FillRoundedRect(row, row.Height * 0.25f, Back);
            float mark = size * 0.3f, pad = size * 0.6f;
            var markRect = new Rect(row.X + pad, row.Y + row.Height * 0.25f, mark, row.Height * 0.5f);
            surface.FillRoundedRect(markRect, mark / 2f, notice.Level == LogLevel.Info ? Good : Problem);
            var (text, textSize) = Fit(surface, i, notice.Text, textRect.Width, size);
            surface.DrawText(text, textRect, textSize, Ink, TextAlign.Left);
        }
    }

    private (string Text, float Size) Fit(OverlaySurface surface, int slot, string source, float width, float size)
    {
        ref var cached = ref _fitted[slot];
        if (ReferenceEquals(cached.Source, source) && cached.Width == width && cached.Size == size)
            return (cached.Text, cached.TextSize);
        var fitted = FitText(surface, source, width, size);
        cached = (source, width, size, fitted.Text, fitted.Size);
        return fitted;
    }

    /// <summary>
    /// <paramref name="text"/> as drawn in <paramref name="width"/> pixels: at <paramref name="size"/>
    /// when it fits, smaller (to three quarters, never below <see cref="MinTextPixels"/>) when
    /// that makes it fit, otherwise at the smallest size cut with "…".
    /// </summary>
    public static (string Text, float Size) FitText(OverlaySurface surface, string text, float width, float size)
    {
        float full = surface.MeasureText(text, size);
        if (full <= width) return (text, size);
        float smallest = MathF.Min(size, MathF.Max(size * 0.75f, MinTextPixels));
        float scaled = size * width / full;
        if (scaled >= smallest) return (text, scaled);
        for (int n = text.Length - 1; n > 0; n--)
        {
            if (char.IsLowSurrogate(text[n])) continue; // never split a pair
            string cut = text[..n].TrimEnd() + "…";
            if (surface.MeasureText(cut, smallest) <= width) return (cut, smallest);
        }
        return ("…", smallest);
    }
}
