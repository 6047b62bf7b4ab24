using System.Numerics;
using Quillora.Platform.Input;

namespace Quillora.Desktop.Tests;

public class InputBridgeTests
{
    [Theory]
    // mouse (points, y down), pixels per point, render height -> screen pixels (y up)
    [InlineData(0f, 0f, 1f, 960, 0f, 960f)]        // top-left corner is the top of the screen
    [InlineData(0f, 960f, 1f, 960, 0f, 0f)]        // bottom-left is the origin
    [InlineData(270f, 680f, 1f, 960, 270f, 280f)]
    [InlineData(270f, 680f, 2f, 1920, 540f, 560f)] // HiDPI: points scale up to framebuffer pixels
    public void Mouse_points_become_screen_pixels_with_y_up(float mx, float my, float scale, int renderHeight, float sx, float sy)
    {
        var s = InputBridge.ToScreen(new Vector2(mx, my), scale, scale, renderHeight);
        Assert.Equal(new Vector2(sx, sy), s);
    }

    [Fact]
    public void Every_game_key_has_a_keyboard_key()
    {
        var mapped = InputBridge.KeyMap.Select(m => m.key).ToHashSet();
        var missing = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count) && !mapped.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no raylib key for: " + string.Join(", ", missing));
    }
}
