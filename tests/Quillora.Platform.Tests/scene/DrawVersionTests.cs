/*
 * Builds one small scene, changes a single thing in it and compares Engine.DrawVersion before and
 * after. DrawnScene makes the scene and runs it until it rests, and each test makes its own, so no
 * change carries over. Changes lists the edits that must move the version, while the other tests
 * cover a scene at rest, live particles and edits that must not count. Versions are compared only
 * for being equal or not, so one change may move the version by more than one step.
 */
using System.Numerics;
using Quillora.Platform.Ads;
using Quillora.Platform.Cameras;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Platform.Tests.Scene;

/// <summary>
/// The engine's draw version, which a front end that keeps its last picture reads to know when
/// to draw again: it stays put while nothing drawn changes, even under a component that sets the
/// same values every frame, and it moves for every kind of change a picture shows.
/// </summary>
public class DrawVersionTests
{
    /// <summary>A small scene of everything the front end draws, on a headless host, run until it rests.</summary>
    public sealed class DrawnScene : IDisposable
    {
        /// <summary>
        /// The host comes first, since Engine is read from it. The three frames at the end let the
        /// new scene settle, so a version read after construction is a steady baseline.
        /// </summary>
        public DrawnScene()
        {
            Host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 }, threadLocal: true);
            var cam = Engine.CreateObject("Camera");
            Camera = cam.AddComponent(new Camera { IsMain = true });
            cam.Transform.LocalPosition = new Vector3(0, 5, -10);
            Material = new Material("cube", new Color(0.2f, 0.4f, 0.8f));
            Cube = Engine.CreateObject("Cube");
            Cube.AddComponent(new MeshRenderer { Material = Material });
            var canvas = Engine.CreateObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            Panel = new SceneObject("Panel", canvas.Transform, ui: true);
            Group = Panel.AddComponent<GroupAlpha>();
            Image = Panel.AddComponent(new Image { Color = Color.White });
            var label = new SceneObject("Label", Panel.Transform, ui: true);
            Text = label.AddComponent(new Text { Content = "Play" });
            Label = label;
            // Added after Panel, so it is the later sibling and raising it to first really changes
            // the order. It has no particles until a test calls Emit.
            Burst = new SceneObject("Burst", canvas.Transform, ui: true).AddComponent<ParticleBurst>();
            Ads = new AdNetwork(Engine, new AdNetworkSettings { Seed = 1 });
            Ads.Initialize("banner", "interstitial");
            // The name "main" is the handle by which the cases below move or remove this banner.
            Ads.ShowBanner(AdSize.Banner, AdPosition.BottomCenter, 0, "main");
            // Part of the scene in each test, so even the scene at rest is being written to in
            // every frame.
            Engine.CreateObject("Same").AddComponent(new SetsTheSame(cam.Transform, Panel.RectTransform!, Image, Text));
            Host.RunFrames(3);
        }

        public HeadlessHost Host { get; }
        public Engine Engine => Host.Engine;
        public Camera Camera { get; }
        public Material Material { get; }
        public SceneObject Cube { get; }
        public SceneObject Panel { get; }
        public SceneObject Label { get; }
        public GroupAlpha Group { get; }
        public Image Image { get; }
        public Text Text { get; }
        public ParticleBurst Burst { get; }
        public AdNetwork Ads { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Sets what the scene already shows, every frame, as a layout or a lens that fits itself each frame would.</summary>
    private sealed class SetsTheSame(Transform camera, RectTransform panel, Image image, Text text) : Component
    {
        /// <summary>
        /// Each line writes back the value it has just read. The setters must notice that nothing
        /// differs, or a scene at rest would be drawn again every frame.
        /// </summary>
        protected internal override void Update()
        {
            camera.LocalPosition = camera.LocalPosition;
            camera.LocalRotation = camera.LocalRotation;
            panel.AnchoredPosition = panel.AnchoredPosition;
            panel.SizeDelta = panel.SizeDelta;
            image.Color = image.Color;
            image.FillAmount = image.FillAmount;
            text.Content = text.Content;
            Engine.Lighting.Background = Engine.Lighting.Background;
        }
    }

    [Fact]
    public void A_scene_at_rest_keeps_its_draw_version_frame_after_frame()
    {
        using var s = new DrawnScene();
        // Must be read after the constructor's frames, as building the scene moves the version
        // too.
        long before = s.Engine.DrawVersion;
        s.Host.RunFrames(50);
        Assert.Equal(before, s.Engine.DrawVersion);
    }

    /// <summary>
    /// Each row is a label and one edit. The edit must differ from what DrawnScene sets up, since
    /// writing a value already there rightly leaves the version alone; the colour row, for example,
    /// turns a white image red.
    /// </summary>
    public static TheoryData<string, Action<DrawnScene>> Changes => new()
    {
        { "a move", s => s.Cube.Transform.LocalPosition += Vector3.UnitX },
        { "a turn", s => s.Cube.Transform.LocalEulerAngles = new Vector3(0, 30, 0) },
        { "a scale", s => s.Cube.Transform.LocalScale = new Vector3(2) },
        { "a UI move", s => s.Panel.RectTransform!.AnchoredPosition = new Vector2(10, 0) },
        { "a UI resize", s => s.Panel.RectTransform!.SizeDelta = new Vector2(300, 50) },
        { "new anchors", s => s.Panel.RectTransform!.SetAnchors(Vector2.Zero, Vector2.One) },
        { "an object switched off", s => s.Label.SetActive(false) },
        { "a component switched off", s => s.Image.Enabled = false },
        { "an object destroyed", s => s.Label.Destroy() },
        { "an object taken out of the scene", s => s.Label.Transform.SetParent(null) },
        { "an object added", s => new SceneObject("More", s.Panel.Transform, ui: true).AddComponent<Image>() },
        { "a sibling raised", s => s.Burst.Transform.SetAsFirstSibling() },
        { "a colour", s => s.Image.Color = new Color(1, 0, 0) },
        { "a fill", s => s.Image.FillAmount = 0.5f },
        { "a text", s => s.Text.Content = "Next" },
        { "a number", s => s.Text.SetNumber(25) },
        { "a fade", s => s.Group.Alpha = 0.5f },
        { "a material's colour", s => s.Material.SetColor(Material.DiffuseProperty, new Color(1, 1, 0)) },
        { "the lens", s => s.Camera.LensShift = new Vector2(0, 0.1f) },
        { "the field of view", s => s.Camera.FieldOfView = 40 },
        { "the light", s => s.Engine.Lighting.Direction = -Vector3.UnitY },
        { "particles", s => s.Burst.Emit(5) },
        { "a notice raised on another thread", s => Task.Run(() => s.Engine.Notices.Raise("Can't save")).Wait() },
        { "an overlay added", s => s.Engine.Overlays.Add(new OverlayPainter(_ => { })) },
        { "the banner removed", s => s.Ads.RemoveBanner("main") },
        { "the banner moved", s => s.Ads.ShowBanner(AdSize.Banner, AdPosition.TopCenter, 0, "main") },
        { "ads switched off", s => s.Ads.Settings.NoAds = true },
        { "the window resized", s => s.Engine.Screen.Width = 600 },
        { "a tween", s => s.Engine.Tweens.MoveLocal(s.Cube.Transform, new Vector3(0, 3, 0), 0.5f) },
        { "a delayed call that moves", s => s.Engine.Tweens.DelayedCall(0.01f, () => s.Cube.Transform.LocalPosition = Vector3.One) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_what_is_drawn_moves_the_draw_version(string change, Action<DrawnScene> make)
    {
        using var s = new DrawnScene();
        long before = s.Engine.DrawVersion;
        make(s);
        // Some edits show only once frames run: a raised notice waits for the next step, a tween
        // moves with time, and the delayed call fires after 0.01 s, within the first 20 ms frame.
        s.Host.RunFrames(2);
        Assert.True(s.Engine.DrawVersion != before, $"{change}: the draw version stayed at {before}");
    }

    [Fact]
    public void Live_particles_move_the_version_every_frame_and_it_rests_once_the_last_has_gone()
    {
        using var s = new DrawnScene();
        s.Burst.Emit(3);
        // Takes in the change made by Emit itself, so the loop below sees only what the living
        // particles cause.
        s.Host.Frame();
        for (int i = 0; i < 5; i++)
        {
            // Read anew on each turn, so every single frame has to move the version, not just one
            // of the five.
            long v = s.Engine.DrawVersion;
            s.Host.Frame();
            Assert.NotEqual(v, s.Engine.DrawVersion);
        }
        // Runs 0.1 s past the particles' life so that the last has gone. The version is read only
        // then, as it moves for as long as any are alive.
        s.Host.RunSeconds(s.Burst.Life + 0.1f);
        long settled = s.Engine.DrawVersion;
        s.Host.RunFrames(10);
        // Shows that the version rests because no particle is left.
        Assert.Equal(0, s.Burst.Count);
        Assert.Equal(settled, s.Engine.DrawVersion);
    }

    [Fact]
    public void Changes_of_another_engine_or_of_what_is_not_drawn_leave_the_version_alone()
    {
        using var s = new DrawnScene();
        // A second engine in the same process would disturb the version if changes were counted
        // for all engines together.
        var other = new Engine(new EngineOptions());
        // Has no parent and belongs to no engine's scene, so edits to it have no picture to
        // change.
        var detached = new SceneObject("Detached", ui: true);
        var hidden = new SceneObject("Hidden", s.Panel.Transform, ui: true);
        var hiddenImage = hidden.AddComponent<Image>();
        hidden.SetActive(false);
        // Adding and hiding the object may move the version themselves, so a frame runs before the
        // baseline is read.
        s.Host.Frame();
        long before = s.Engine.DrawVersion;

        // From here on come edits of kinds that count in the drawn scene, a move and a colour,
        // made where this engine draws nothing: in another engine, on a detached object and on a
        // hidden one.
        other.CreateObject("Elsewhere").Transform.LocalPosition = Vector3.One;
        detached.Transform.LocalPosition = Vector3.One;
        detached.AddComponent<Image>().Color = Color.Black;
        hidden.Transform.LocalPosition = Vector3.One;
        hiddenImage.Color = Color.Black;
        s.Host.RunFrames(3);
        Assert.Equal(before, s.Engine.DrawVersion);
    }
}
