/*
 * Checks the camera position worked out from the board centre, grid size and screen size, without
 * an engine.
 */
using System.Numerics;
using Quillora.Board;
using Quillora.Platform;

namespace Quillora.Tests.Board;

public class CameraPlacementTests
{
    /// <summary>
    /// The heights fit 2 * (mLen + 1). Screens taller than 5:3 scale that by their ratio over 5:3,
    /// with a floor of 10: 1080x2160 with 5 gives 12 * 1.2 = 14.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 3, 10f)]
    [InlineData(1080, 1920, 5, 12.8f)]
    [InlineData(1080, 1920, 7, 17.0667f)]
    [InlineData(1080, 2160, 3, 10f)]
    [InlineData(1080, 2160, 5, 14.4f)]
    [InlineData(1080, 2160, 7, 19.2f)]
    [InlineData(1200, 1600, 3, 8f)]
    [InlineData(1200, 1600, 5, 12f)]
    [InlineData(1200, 1600, 7, 16f)]
    [InlineData(1080, 1800, 3, 8f)]   // exactly 5:3: no adjustment, no floor
    public void Camera_height_follows_grid_size_and_screen_shape(int w, int h, int mLen, float y)
    {
        var pos = _3DMgr.CameraPositionFor(new Vector3(3, 0, 4), mLen, w, h);
        Assert.Equal(y, pos.Y, 3);
        Assert.Equal(3f, pos.X);
        Assert.Equal(4f - 2.25f, pos.Z, 5);
    }
}
