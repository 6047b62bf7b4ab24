using System.Numerics;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Quillora.UI;
using Quillora.UI.Screens;

namespace Quillora.Tests.UI;

/// <summary>
/// Every text of the game's screens is drawn at least <see cref="ReadableText.MinTextPixels"/>
/// tall on the smallest screen the layouts are made for, and on the other shapes that draw them
/// smallest (a window as low as that one, however wide); the key badges grow for it and come
/// back to their authored size on a large screen.
/// </summary>
public class ReadableTextTests
{
    public static TheoryData<int, int> SmallScreens => new()
    {
        { GameInfo.MinScreenWidth, GameInfo.MinScreenHeight },
        { 1600, GameInfo.MinScreenHeight }, // as low, far wider: the height sets the scale
        { 1280, 720 },
    };

    /// <summary>The height in screen pixels each shown, non-empty text is drawn at, by its object's name.</summary>
    private static List<(string Name, float Pixels)> DrawnTexts(Engine engine)
    {
        var texts = new List<Text>();
        engine.Root.Object.GetComponentsInChildren(texts);
        var drawn = new List<(string, float)>();
        foreach (var t in texts)
        {
            if (!t.Object.ActiveInHierarchy || string.IsNullOrEmpty(t.Content)) continue;
            var m = t.Transform.LocalToWorld;
            drawn.Add((t.Name, t.FontSize * new Vector2(m.M21, m.M22).Length()));
        }
        return drawn;
    }

    private static void AssertReadable(Engine engine, string screen, int w, int h)
    {
        var drawn = DrawnTexts(engine);
        Assert.NotEmpty(drawn);
        foreach (var (name, pixels) in drawn)
            Assert.True(pixels >= ReadableText.MinTextPixels - 0.01f, $"{screen} at {w}x{h}: '{name}' is drawn {pixels:0.0} pixels tall");
    }

    [Theory]
    [MemberData(nameof(SmallScreens))]
    public void Every_text_of_every_screen_is_readable_on_a_small_screen(int w, int h)
    {
        using var scene = new HeadlessGame().OfflineFor(7200);
        scene.Engine.Screen.Width = w;
        scene.Engine.Screen.Height = h;
        scene.Launch();

        Assert.True(scene.Shown(UITagType.UIOfflineReward));
        AssertReadable(scene.Engine, "the offline reward", w, h);

        scene.Offline.PressButton(UIOfflineReward.ClaimName);
        scene.Host.RunSeconds(1f);
        AssertReadable(scene.Engine, "the start screen", w, h);

        scene.Start.PressButton(UIStart.SetName);
        scene.Host.RunSeconds(1f);
        Assert.True(scene.Shown(UITagType.UISet));
        AssertReadable(scene.Engine, "the settings", w, h);

        scene.Settings.PressButton(UISet.CloseName);
        scene.Host.RunSeconds(1f);
        scene.Start.PressButton(UIStart.LevelsName);
        scene.Host.RunSeconds(1f);
        Assert.True(scene.Shown(UITagType.UILevelSelect));
        AssertReadable(scene.Engine, "the level select", w, h);

        ((UILevelSelect)UIManager.Find(UITagType.UILevelSelect)!).PressButton(UILevelSelect.BackName);
        scene.Host.RunSeconds(1f);
        scene.Start.PressButton(UIStart.PlayName);
        scene.Host.RunSeconds(1f);
        Assert.True(scene.Shown(UITagType.UIPlay));
        AssertReadable(scene.Engine, "the play screen", w, h);
    }

    [Theory]
    [MemberData(nameof(SmallScreens))]
    public void Every_text_of_the_widget_gallery_is_readable_on_a_small_screen(int w, int h)
    {
        using var host = new Platform.Scene.HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h }, threadLocal: true);
        Quillora.Widgets.Gallery.WidgetGallery.Build(host.Engine);
        host.RunSeconds(1f);

        AssertReadable(host.Engine, "the widget gallery", w, h);
    }

    [Fact]
    public void Badges_grow_only_on_a_screen_too_small_for_their_text_and_shrink_back()
    {
        using var scene = new HeadlessGame();
        scene.Engine.Screen.Width = GameInfo.MinScreenWidth;
        scene.Engine.Screen.Height = GameInfo.MinScreenHeight;
        scene.Launch();
        var badge = scene.Engine.Find("PlayKey")!.GetComponent<ReadableText>()!;
        Assert.True(badge.Scale > 1f, $"the Play key's badge is at {badge.Scale} on the smallest screen");

        scene.Engine.Screen.Width = 1080;
        scene.Engine.Screen.Height = 1920;
        scene.Host.Frame();

        Assert.Equal(1f, badge.Scale);
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
    }

    [Theory]
    [InlineData(32f, 0.5f, 12f, 1f)]       // 16 pixels already
    [InlineData(32f, 0.25f, 12f, 1.5f)]    // 8 pixels: half as large again
    [InlineData(32f, 0.375f, 12f, 1f)]     // exactly 12
    [InlineData(0f, 0.25f, 12f, 1f)]       // nothing to fit
    public void The_scale_is_just_enough_for_the_smallest_text(float fontSize, float canvasScale, float minPixels, float expected)
    {
        Assert.Equal(expected, ReadableText.ScaleFor(fontSize, canvasScale, minPixels), 4);
    }
}
