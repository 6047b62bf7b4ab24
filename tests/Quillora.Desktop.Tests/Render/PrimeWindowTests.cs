using System.Numerics;
using Quillora.Desktop.Fonts;
using Quillora.Desktop.Options;
using Quillora.Desktop.Render;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Window;
using Raylib_cs;

namespace Quillora.Desktop.Tests.Render;

/// <summary>
/// The draws made before the first frame to have the driver build its shader code: in a real
/// window (in this process), they leave no pixel and no state behind.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public class PrimeWindowTests
{
    private const int W = 540, H = 960;

    // not black: what the lit shaders draw before any light is set is black
    private static readonly Color Clear = new(60, 90, 120, 255);

    private static byte[] Red(Action draw) => OffscreenRed.Draw(W, H, Clear, draw);

    [WindowFact]
    public void Priming_draws_no_pixel_and_leaves_what_the_ui_draws_next_blended()
    {
        Display.Require();
        using var window = new GameWindow(W, H, AntiAliasingMode.None);
        using var font = FontAtlas.Load(new FontLocator().Find());
        using var renderer = new SceneRenderer(font, _ => null);

        // with no view nor projection, anything of the unit cube's size it drew would fill the middle
        var primed = Red(() =>
        {
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            renderer.Prime(W, H);
        });
        int changed = primed.Count(p => p != Clear.R);
        Assert.True(changed == 0, $"priming changed {changed} pixels");

        // After it, what the UI draws next is blended as ever: half-white over the clear colour is
        // their mean, not white (blending left off) nor missing (a depth test left on).
        var after = Red(() =>
        {
            renderer.Prime(W, H);
            // about the frame's middle row, which a render texture's flip leaves where it is
            Raylib.DrawRectangle(100, H / 2 - 100, 200, 200, new Color(255, 255, 255, 128));
        });
        byte centre = after[H / 2 * W + 200];
        Assert.InRange(centre, (byte)((255 + Clear.R) / 2 - 8), (byte)((255 + Clear.R) / 2 + 8));
    }
}
