using System.Numerics;
using Quillora.Desktop.Fonts;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop.Render;

/// <summary>
/// The particles' dot: raylib's circle (a polygon of 36 sides, its corners every 10 degrees from
/// the right) laid out once, large, in a texture that is then drawn as one quad per particle with
/// nearest-texel sampling. Each pixel of a dot is covered as it would be by the circle drawn
/// directly, all but a few along its edge, for a small part of the work: the direct circle is 36
/// triangles a particle, and a celebration's few hundred particles made its frames two or three
/// times as long as the others. The texture's pixels are worked out on the CPU, on a worker
/// while the window opens (<see cref="MakeAhead"/>), so that the first frame waits only for
/// their upload.
/// </summary>
internal sealed class ParticleDisc : IDisposable
{
    /// <summary>Pixels of the side of the texture: at this size a dot's edge is placed to within a 100th of a pixel of the circle's.</summary>
    public const int Side = 512;

    /// <summary>Corners of raylib's circle.</summary>
    public const int Corners = 36;

    private static Task<byte[]>? _ahead;

    private Texture2D _texture;

    /// <summary>Starts working out the texture's pixels on a worker, for the renderer made later.</summary>
    public static void MakeAhead() => Interlocked.CompareExchange(ref _ahead, Task.Run(Pixels), null);

    /// <summary>
    /// White inside the polygon, clear outside, a texel counted in when its centre is: on the
    /// inner side of every side's line, which along a row leaves one span between two bounds.
    /// </summary>
    internal static byte[] Pixels()
    {
        var coverage = new byte[Side * Side];
        float r = Side / 2f, step = MathF.Tau / Corners, apothem = r * MathF.Cos(step / 2);
        for (int y = 0; y < Side; y++)
        {
            float dy = y + 0.5f - r, from = -r, to = r;
            for (int k = 0; k < Corners; k++)
            {
                // the side between corners k and k + 1: its normal halfway between them
                float normal = (k + 0.5f) * step, cos = MathF.Cos(normal), sin = MathF.Sin(normal);
                float bound = (apothem - dy * sin) / cos;
                if (cos > 1e-6f) to = MathF.Min(to, bound);
                else if (cos < -1e-6f) from = MathF.Max(from, bound);
                else if (dy * sin > apothem) to = from - 1;
            }
            for (int x = 0; x < Side; x++)
            {
                float dx = x + 0.5f - r;
                if (dx < from || dx > to) continue;
                coverage[y * Side + x] = 255;
            }
        }
        return coverage;
    }

    /// <summary>
    /// Uploads the dot's texture; on the window's thread. It is kept a byte a texel, read as
    /// white with that byte as alpha (as the font's atlas is), a quarter of the memory of white
    /// texels with their alpha; where the GL cannot be told to read it so, it is widened to
    /// those. The pixels worked out ahead are let go once uploaded.
    /// </summary>
    public unsafe ParticleDisc()
    {
        var pixels = Interlocked.Exchange(ref _ahead, null) is { } ahead ? ahead.GetAwaiter().GetResult() : Pixels();
        var swizzle = FontAtlas.FindTexParameteri();
        if (swizzle == 0) pixels = WhiteWithAlpha(pixels);
        fixed (byte* data = pixels)
        {
            var format = swizzle != 0 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
            var image = new Image { Data = data, Width = Side, Height = Side, Mipmaps = 1, Format = format };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        if (_texture.Id == 0) return;
        if (swizzle != 0) FontAtlas.ReadAsWhiteWithAlpha(_texture, swizzle);
        Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    private static byte[] WhiteWithAlpha(byte[] coverage)
    {
        var rgba = new byte[coverage.Length * 4];
        for (int i = 0; i < coverage.Length; i++)
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = rgba[4 * i + 3] = coverage[i];
        return rgba;
    }

    /// <summary>Whether the texture could be made; without it the dots are drawn as circles.</summary>
    public bool Ready => _texture.Id != 0;

    /// <summary>A dot of <paramref name="radius"/> pixels centred on <paramref name="centre"/> (raylib's y down), as raylib's DrawCircleV draws it.</summary>
    public void Draw(Vector2 centre, float radius, RColor color)
    {
        if (!Ready)
        {
            Raylib.DrawCircleV(centre, radius, color);
            return;
        }
        var source = new Rectangle(0, 0, Side, Side);
        Raylib.DrawTexturePro(_texture, source, new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), Vector2.Zero, 0f, color);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
