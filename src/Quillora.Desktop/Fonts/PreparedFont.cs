using Raylib_cs;

namespace Quillora.Desktop.Fonts;

/// <summary>A rasterised font waiting to be uploaded, or why it could not be made.</summary>
internal sealed unsafe class PreparedFont(string? path, string? error)
{
    public string? Path { get; } = path;
    public string? Error { get; } = error;
    public GlyphInfo* Glyphs;
    public Rectangle* Recs;
    public Image Atlas;
    public int Count;
}
