using System.Numerics;
using Quillora.Platform.Scene;

namespace Quillora.Platform.UI;

/// <summary>
/// Keeps the texts of its object readable in a small window: the object (a key badge with its
/// plate, a caption) grows from its pivot, all of it together, just enough that its smallest text
/// is drawn <see cref="MinPixels"/> tall, as long as its canvas draws it smaller. In a window large
/// enough its scale is 1 and the layout is as authored. It follows the root canvas's scale, not
/// its parents' animations (a button's press, a popup's entrance), which go on over it as before.
/// </summary>
public sealed class ReadableText : Component
{
    /// <summary>The smallest text, in window pixels, the game's layouts draw at.</summary>
    public const float MinTextPixels = 13f;

    private readonly List<Text> _texts = new();
    private Canvas? _canvas;
    private float _smallest;
    private float _fittedTo = -1f;

    /// <summary>The height in window pixels its smallest text is kept at or above.</summary>
    public float MinPixels { get; set; } = MinTextPixels;

    /// <summary>The scale it last set (1 when the window is large enough).</summary>
    public float Scale { get; private set; } = 1f;

    protected internal override void Start()
    {
        _texts.Clear();
        Object.GetComponentsInChildren(_texts, includeInactive: true);
        _smallest = 0f;
        foreach (var t in _texts)
            if (t.FontSize > 0 && (_smallest == 0f || t.FontSize < _smallest)) _smallest = t.FontSize;
        _canvas = RootCanvas();
        Fit();
    }

    protected internal override void Update() => Fit();

    private void Fit()
    {
        if (_canvas == null || _smallest <= 0f) return;
        float canvasScale = _canvas.ScaleFactor;
        if (canvasScale == _fittedTo) return;
        _fittedTo = canvasScale;
        Scale = ScaleFor(_smallest, canvasScale, MinPixels);
        Transform.LocalScale = new Vector3(Scale, Scale, 1f);
    }

    /// <summary>The scale that draws a text of <paramref name="fontSize"/> canvas units at least <paramref name="minPixels"/> tall under <paramref name="canvasScale"/>.</summary>
    public static float ScaleFor(float fontSize, float canvasScale, float minPixels) =>
        fontSize <= 0f || canvasScale <= 0f ? 1f : MathF.Max(1f, minPixels / (fontSize * canvasScale));

    private Canvas? RootCanvas()
    {
        Canvas? root = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }
}
