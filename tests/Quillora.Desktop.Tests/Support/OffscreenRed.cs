using Raylib_cs;

namespace Quillora.Desktop.Tests.Support;

/// <summary>Drawing into a texture of the open window and reading it back, for tests that look at pixels drawn in this process.</summary>
public static class OffscreenRed
{
    /// <summary>
    /// The red channel of each pixel of a <paramref name="width"/> by <paramref name="height"/>
    /// texture cleared to <paramref name="clear"/>, then drawn in by <paramref name="draw"/>
    /// (rows as the texture holds them: bottom up).
    /// </summary>
    public static unsafe byte[] Draw(int width, int height, Color clear, Action draw)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        draw();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        var red = new byte[width * height];
        var px = (byte*)image.Data;
        for (int i = 0; i < red.Length; i++) red[i] = px[i * 4];
        Raylib.UnloadImage(image);
        return red;
    }
}
