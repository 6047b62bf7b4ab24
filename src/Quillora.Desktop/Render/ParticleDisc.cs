using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quillora.Desktop.Render;

/// <summary>
/// The particles' dot: raylib's circle (a polygon of 36 sides) drawn once, large, into a texture
/// that is then drawn as one quad per particle with nearest-texel sampling. Each pixel of a dot
/// is covered as it would be by the circle drawn directly, all but a few along its edge, for a
/// small part of the work: the direct circle is 36 triangles a particle, and a celebration's
/// few hundred particles made its frames two or three times as long as the others.
/// </summary>
internal sealed class ParticleDisc : IDisposable
{
    /// <summary>Pixels of the side of the texture: at this size a dot's edge is placed to within a 100th of a pixel of the circle's.</summary>
    public const int Side = 512;

    private RenderTexture2D _target;

    /// <summary>Draws the dot; on the window's thread, outside any pass (drawing into a texture resets the projection).</summary>
    public ParticleDisc()
    {
        _target = Raylib.LoadRenderTexture(Side, Side);
        if (!Raylib.IsRenderTextureValid(_target))
        {
            Dispose();
            return;
        }
        Ready = true;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.DrawCircleV(new Vector2(Side / 2f, Side / 2f), Side / 2f, RColor.White);
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    /// <summary>Whether the texture could be made; without it the dots are drawn as circles.</summary>
    public bool Ready { get; private set; }

    /// <summary>A dot of <paramref name="radius"/> pixels centred on <paramref name="centre"/> (raylib's y down), as raylib's DrawCircleV draws it.</summary>
    public void Draw(Vector2 centre, float radius, RColor color)
    {
        if (!Ready)
        {
            Raylib.DrawCircleV(centre, radius, color);
            return;
        }
        // a render texture is stored bottom up
        var source = new Rectangle(0, 0, Side, -Side);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), Vector2.Zero, 0f, color);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        Ready = false;
    }
}
