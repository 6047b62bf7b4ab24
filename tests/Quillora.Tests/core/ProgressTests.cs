/*
 * Covers the play screen's progress readout, first the arithmetic of SetRate and then the moments
 * at which the controller calls it. The controller remembers the count it last showed and compares
 * it each frame, so a rewrite needs both a changed count and a frame. To see that no call was
 * made, the tests spoil the text and the bar's height with Mark and look whether the spoiled
 * values survive. The last test follows the bar's colour from level to level.
 */
using System.Numerics;

namespace Quillora.Tests.Core;

/// <summary>The count text and the bar, and when the controller rewrites them.</summary>
public sealed class ProgressTests
{
    /// <summary>
    /// The last column is cur / tar - 1, the shift in bar widths: 13 of 25 gives 0.52 - 1 = -0.48,
    /// and a full count gives 0, the strip exactly over its track.
    /// </summary>
    [Theory]
    [InlineData(1, 25, "1/25", -0.96f)]
    [InlineData(25, 25, "25/25", 0f)]
    [InlineData(13, 25, "13/25", -0.48f)]
    [InlineData(1, 2, "1/2", -0.5f)]
    public void SetRate_writes_the_count_and_slides_the_strip_by_its_width_with_y_at_zero(int cur, int tar, string text, float widths)
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake25, standInStart: true);
        scene.Frame();
        var bar = scene.Screen.SliderRate;
        // All three coordinates start off their expected values, so the zeros below can only come
        // from SetRate.
        bar.LocalPosition = new Vector3(30, 44, 5);

        scene.Screen.SetRate(cur, tar);

        Assert.Equal(text, scene.Screen.RateText.Content);
        float w = bar.Size.X;
        Assert.Equal(((Platform.UI.RectTransform)bar.Parent!).Size.X, w);   // as wide as its track
        Assert.Equal(widths * w, bar.LocalPosition.X, 3);
        Assert.Equal(0f, bar.LocalPosition.Y);
        Assert.Equal(0f, bar.LocalPosition.Z);
    }

    [Fact]
    public void The_readout_is_rewritten_first_with_a_count_of_one_and_then_only_when_the_count_changes()
    {
        using var scene = new HeadlessGame(HeadlessGame.Snake25, standInStart: true);
        scene.Frame();
        var screen = scene.Screen;
        Assert.Equal("1/25", screen.RateText.Content);
        Assert.Equal(1, scene.Play.CurProgress);

        // SetRate always puts the bar's y back to 0, so a y left alone shows that it was not called
        Mark(screen);
        scene.Host.RunFrames(5);
        Assert.Equal(Marked, screen.SliderRate.LocalPosition.Y);
        Assert.Equal("marked", screen.RateText.Content);

        scene.Swipe(HeadlessGame.Solution(scene.Levels[0])[0]);
        // Rewritten while the move still runs, because the count goes up at its start.
        Assert.Equal("2/25", screen.RateText.Content);
        Assert.Equal(0f, screen.SliderRate.LocalPosition.Y);
        // Marked again during the slide: the end of the move changes no count and so must not
        // rewrite anything.
        Mark(screen);
        scene.WaitRest();
        scene.Host.RunFrames(3);
        Assert.Equal("marked", screen.RateText.Content);

        // a new start shows again, with 1, even when the count was already 1 before
        scene.Play.UnDo();
        // The undo changes the count, and the text follows in the next frame.
        scene.Frame();
        Assert.Equal("1/25", screen.RateText.Content);
        Mark(screen);
        // The count is 1 before and after, so a plain comparison would see no change. The start
        // clears the remembered count to force the rewrite.
        scene.Play.Play(1);
        scene.Frame();
        Assert.Equal("1/25", screen.RateText.Content);
        Assert.Equal(0f, screen.SliderRate.LocalPosition.Y);
    }

    [Fact]
    public void The_bar_takes_the_level_s_cube_colour_each_time_the_screen_is_shown()
    {
        using var scene = new HeadlessGame(HeadlessGame.Three, standInStart: true);
        scene.Frame();
        for (int level = 0; level < 3; level++)
        {
            // Read anew for each level, since each start draws its theme again.
            int theme = scene.Play.RandomThemeId;
            var expected = Platform.Render.Color.ParseHtml(Quillora.UI.Screens.UIPlay.ColorStr[theme]);
            Assert.Equal(expected, scene.Screen.SliderImage.Color);
            Assert.Equal(expected, scene.Board.CubeMat.GetColor("_Diffuse"));
            foreach (var dir in HeadlessGame.Solution(scene.Levels[level]))
            {
                scene.Swipe(dir);
                scene.WaitRest();
            }
            // Completing a level hides the play screen for a pause, and the next level's colour
            // can be read once it is back.
            scene.Host.RunUntil(() => scene.PlayShown, 100);
        }
    }

    private const float Marked = 77f;

    /// <summary>
    /// X is kept, so the mark touches only the two values by which a call of SetRate is recognised.
    /// </summary>
    private static void Mark(Quillora.UI.Screens.UIPlay screen)
    {
        screen.SliderRate.LocalPosition = new Vector3(screen.SliderRate.LocalPosition.X, Marked, 0);
        screen.RateText.Content = "marked";
    }
}
