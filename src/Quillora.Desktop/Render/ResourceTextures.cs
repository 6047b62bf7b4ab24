/*
 * Get loads a resource's texture on the first request for its path and keeps the outcome in a
 * cache, which owns the textures until Dispose unloads them.
 */
using Quillora.Platform.Diagnostics;
using Raylib_cs;

namespace Quillora.Desktop.Render;

/// <summary>Pictures from the resources, loaded once with mipmaps and trilinear filtering.</summary>
internal sealed class ResourceTextures(Func<string, string?> locate) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _cache = new(StringComparer.Ordinal);

    public Texture2D? Get(string path)
    {
        // A cached null is a hit too, so a failed path is not located or warned about again.
        if (_cache.TryGetValue(path, out var t)) return t;
        Texture2D? result = null;
        var file = locate(path);
        if (file != null)
        {
            var tex = Raylib.LoadTexture(file);
            if (tex.Id != 0)
            {
                // Comes before the filter: raylib's trilinear setting needs the mipmap count this
                // writes into tex.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                result = tex;
            }
        }
        if (result == null) Log.Warn($"picture '{path}' not found or not readable; drawn as a plain rectangle");
        _cache[path] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in _cache.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        // Emptied so that a second Dispose unloads nothing twice.
        _cache.Clear();
    }
}
