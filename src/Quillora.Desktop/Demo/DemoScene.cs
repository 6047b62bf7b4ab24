/*
 * Fills an engine with a fixed 3D board, a UI canvas and one overlay painter, all in a single call
 * to Build. After that call, changes come from two private components: Spin turns the middle cube
 * on each update, and DemoButton answers clicks. DemoButton holds references to the button's
 * image, label, burst and the teal material, so these must exist before it is constructed. That
 * material is the link between UI and board: tinting it recolours the two outer cubes without the
 * button knowing about them.
 */
using System.Numerics;
using Quillora.Desktop.Host;
using Quillora.Platform.Cameras;
using Quillora.Platform.Diagnostics;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;

namespace Quillora.Desktop.Demo;

/// <summary>
/// A small scene that exercises every pass of the front end until the game's own scene is wired
/// in: lit cubes on a row of tiles (two of them share one material), a title, a button that
/// reacts to clicks, a particle burst and a banner-sized overlay strip.
/// </summary>
internal static class DemoScene
{
    public static readonly Color Background = new(0.13f, 0.15f, 0.22f);
    public static readonly Color ButtonIdle = Color.ParseHtml("#F2A541");
    public static readonly Color ButtonPressed = Color.ParseHtml("#3DBE8B");
    /// <summary>
    /// Both the starting colour of the shared cube material and the colour DemoButton returns to on
    /// even clicks.
    /// </summary>
    public static readonly Color Teal = Color.ParseHtml("#2EC4B6");
    public static readonly Color Coral = Color.ParseHtml("#FF6B6B");
    public static readonly Color Tile = Color.ParseHtml("#3A4466");

    /// <summary>The button's place in the 1080x1920 reference layout: centre x, centre y from the bottom, size.</summary>
    public static readonly Vector2 ButtonCentre = new(540, 560);
    public static readonly Vector2 ButtonSize = new(600, 160);

    /// <summary>Printed (with the count) on every click, so tests can see the click arrived.</summary>
    public const string ClickLog = "demo: button clicked";

    public static void Build(SceneBuild setup)
    {
        var engine = setup.Engine;
        engine.Application.TargetFrameRate = 60;

        var cam = engine.CreateObject("Main Camera");
        // Position and tilt belong together: looking down 30 degrees from 10.5 units back drops
        // about 6.06, so the centre of view meets the board's row at y of about 0.54, near the
        // middle of the cubes. Change one value and the others need adjusting.
        cam.Transform.LocalPosition = new Vector3(0, 6.6f, -10.5f);
        cam.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50;
        camera.Background = Background;
        engine.Lighting.Background = Background;

        var tileMat = new Material("tile", Tile);
        var teal = new Material("teal", Teal);   // shared by two cubes: the button tints both
        var coral = new Material("coral", Coral);
        var board = engine.CreateObject("Board");
        // Five tiles at x from -2.2 to 2.2. The cubes and the head below use multiples of the same
        // 1.1 spacing, so a new spacing must be applied to them too.
        for (int x = -2; x <= 2; x++)
        {
            var tile = new SceneObject($"Tile {x}", board.Transform);
            tile.Transform.LocalPosition = new Vector3(x * 1.1f, 0, 0);
            tile.AddComponent(new MeshRenderer { Mesh = MeshKind.FlatCell, Material = tileMat });
        }
        // Each cube's y is 0.05 plus half its height: height 1 gives 0.55 and height 1.5 gives
        // 0.8. AddCube does not work this out, so change both together.
        AddCube(board, "Cube left", new Vector3(-2.2f, 0.55f, 0), 1f, teal);
        AddCube(board, "Cube right", new Vector3(2.2f, 0.8f, 0), 1.5f, teal);
        AddCube(board, "Cube middle", new Vector3(0, 0.55f, 0), 1f, coral).AddComponent<Spin>();
        var head = new SceneObject("Head", board.Transform);
        head.Transform.LocalPosition = new Vector3(1.1f, 0.45f, 0);
        head.Transform.LocalScale = new Vector3(0.8f);
        head.AddComponent(new MeshRenderer { Mesh = MeshKind.Head, Material = new Material("head", Color.White) });

        var canvasObj = engine.CreateObject("Canvas", ui: true);
        canvasObj.AddComponent<Canvas>();
        var canvas = canvasObj.Transform;

        // Anchored to the top centre, so a negative y moves down from the top edge.
        var title = Ui("Title", canvas, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(1000, 160));
        title.AddComponent(new Text { Content = "Quillora", FontSize = 128, Color = Color.White, Shadow = new Color(0, 0, 0, 0.35f) });
        var sub = Ui("Subtitle", canvas, new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(1000, 80));
        sub.AddComponent(new Text { Content = "front end demo: board, UI and overlays", FontSize = 44, Color = new Color(0.8f, 0.84f, 0.95f) });

        // The anchor is already the bottom centre, so half the 1080 reference width comes off x:
        // (540, 560) becomes an offset of (0, 560).
        var button = Ui("Button", canvas, new Vector2(0.5f, 0), ButtonCentre - new Vector2(540, 0), ButtonSize);
        var bg = button.AddComponent(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 48, Color = ButtonIdle });
        var label = Ui("Label", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, ButtonSize);
        var text = label.AddComponent(new Text { Content = "Tap me", FontSize = 64, Color = Color.White });
        var burstObj = Ui("Burst", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var burst = burstObj.AddComponent<ParticleBurst>();
        button.AddComponent(new DemoButton(bg, text, burst, teal));

        setup.Engine.Overlays.Add(new OverlayPainter(s =>
        {
            // Read on each paint, not captured during Build, so the strip uses the rectangle of
            // the surface being painted.
            var r = s.BannerRect;
            s.FillRect(r, new Color(0.05f, 0.05f, 0.07f, 0.92f));
            s.DrawText("banner overlay", r, r.Height * 0.36f, new Color(0.75f, 0.75f, 0.8f));
        }));
    }

    /// <summary>
    /// Returns the cube so that the caller can attach behaviour, as Build does with Spin.
    /// </summary>
    private static SceneObject AddCube(SceneObject parent, string name, Vector3 pos, float height, Material m)
    {
        var cube = new SceneObject(name, parent.Transform);
        cube.Transform.LocalPosition = pos;
        cube.Transform.LocalScale = new Vector3(0.9f, height, 0.9f);
        cube.AddComponent(new MeshRenderer { Mesh = MeshKind.Cube, Material = m });
        return cube;
    }

    /// <summary>
    /// Both anchors are set to the same point, so the element does not stretch with its parent and
    /// size is its full size. The object must be created with ui: true, because the code relies on
    /// RectTransform being non-null.
    /// </summary>
    private static SceneObject Ui(string name, Transform parent, Vector2 anchor, Vector2 anchored, Vector2 size)
    {
        var o = new SceneObject(name, parent, ui: true);
        var rt = o.RectTransform!;
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored;
        return o;
    }

    /// <summary>Turns its object slowly about the vertical axis.</summary>
    private sealed class Spin : Component
    {
        private float _angle;

        protected override void Update()
        {
            // Scaled by the frame time so the speed does not depend on frame rate: a 0.02 s step
            // adds 0.8 degrees, and a full turn takes 9 seconds.
            _angle += 40f * Engine.Time.DeltaTime;
            Transform.LocalEulerAngles = new Vector3(0, _angle, 0);
        }
    }

    /// <summary>Counts clicks: the button turns green, its label counts, the teal cubes change colour.</summary>
    private sealed class DemoButton(Image background, Text label, ParticleBurst burst, Material tint) : Component, IPointerClickHandler
    {
        private int _clicks;

        public void OnPointerClick(PointerEventData e)
        {
            _clicks++;
            background.Color = ButtonPressed;
            label.Content = _clicks == 1 ? "Tapped once" : $"Tapped {_clicks} times";
            // Odd clicks set the alternate colour and even clicks restore Teal, while the button's
            // background stays at ButtonPressed from the first click on.
            tint.SetColor(Material.DiffuseProperty, _clicks % 2 == 1 ? Color.ParseHtml("#9B5DE5") : Teal);
            burst.Emit(40);
            Log.Info($"{ClickLog} ({_clicks})");
        }
    }
}
