using System.Diagnostics;
using System.Numerics;
using Quillora.Desktop.Fonts;
using Quillora.Desktop.Host;
using Quillora.Desktop.Options;
using Quillora.Desktop.Render;
using Quillora.Desktop.Window;
using Quillora.Platform.Render;
using Quillora.Platform.Scene;
using Quillora.Platform.UI;
using Raylib_cs;
using Image = Quillora.Platform.UI.Image;
using PColor = Quillora.Platform.Render.Color;
using RColor = Raylib_cs.Color;
using Transform = Quillora.Platform.Scene.Transform;

namespace Quillora.Bench;

/// <summary>
/// The window's cost against raw raylib, in the same run and on the same display:
///
/// render.ratio_vs_bare — time per frame of the shipped scene (board, head and texts) on the
/// largest level, every cube risen, through the whole front end (engine step, scene walk,
/// renderer) over a bare raylib loop that draws the same meshes and text with the same shader
/// and font in a window opened the way the game opens it (same flags, same anti-aliasing choice).
///
/// render.ratio_vs_bare_plain — the same over a bare loop in a default raylib window (no flags,
/// no MSAA): the real limit, which shows what the window's anti-aliasing costs.
///
/// Every sample is a child process (one window each), in rounds that rotate the order so that
/// drift in the machine's load falls on all. Without a display the benchmark re-runs itself under
/// xvfb-run. Frame timing runs unthrottled (no vsync, no frame cap).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    private const string ChildVar = "QUILLORA_RENDER_CHILD";
    internal const string UnderXvfbVar = "QUILLORA_RENDER_UNDER_XVFB";
    private const int Frames = 900, Warmup = 60, FrameRounds = 7;
    private const int W = 540, H = 960;

    /// <summary>What the frame comparison gives: medians in ms and the front end's steady allocation.</summary>
    internal readonly record struct FrameComparison(double OursMs, double BareMs, double BarePlainMs, double BareMsaaMs, double AllocPerFrame);

    public void Run(Report report)
    {
        if (RunChildIfAsked()) return;
        if (!HasDisplay("render")) return;

        var c = CompareFrames("shipped", report);
        report.Metric("render.bare_frame_ms", c.BareMs);
        report.Metric("render.bare_plain_frame_ms", c.BarePlainMs);
        report.Metric("render.frame_ms", c.OursMs);
        report.Metric("render.ratio_vs_bare", c.OursMs / c.BareMs);
        report.Metric("render.ratio_vs_bare_plain", c.OursMs / c.BarePlainMs);
        report.Metric("render.bare_msaa_frame_ms", c.BareMsaaMs);
        report.Metric("render.msaa_cost_ratio", c.BareMsaaMs / c.BarePlainMs);
        report.Metric("render.alloc_bytes_per_frame", c.AllocPerFrame);
    }

    // ------------------------------------------------------------ parent side

    /// <summary>In a child process started by a parent run: do the child's part and return true.</summary>
    internal static bool RunChildIfAsked()
    {
        var mode = Environment.GetEnvironmentVariable(ChildVar);
        if (mode == null) return false;
        // the log printed as the game prints it: the front end's warnings show on the child's standard error
        Quillora.Platform.Diagnostics.Log.Sink = DesktopHost.LineSink(Console.Out, Console.Error);
        // "ours-frames:SCENE", "bare-frames:SCENE:WINDOW" or "bare-startup:WINDOW" (WINDOW: game, plain or msaa)
        var parts = mode.Split(':');
        switch (parts[0])
        {
            case "bare-frames" when parts.Length == 3: BareFrames(parts[1], ParseWindow(parts[2])); break;
            case "ours-frames" when parts.Length == 2: OursFrames(parts[1]); break;
            case "bare-startup" when parts.Length == 2: BareStartup(ParseWindow(parts[1])); break;
            default: throw new InvalidOperationException($"unknown child mode {mode}");
        }
        return true;
    }

    /// <summary>True when a display is there; otherwise re-runs the benchmark under xvfb-run and returns false.</summary>
    internal static bool HasDisplay(string benchmark)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (Environment.GetEnvironmentVariable(UnderXvfbVar) == "1")
            throw new InvalidOperationException("xvfb-run gave no DISPLAY");
        RerunUnderXvfb(benchmark);
        return false;
    }

    /// <summary>The bare loop's window: as the game opens it, a default one, or a default one with 4x MSAA.</summary>
    private enum BareWindow { Game, Plain, Msaa }

    private static BareWindow ParseWindow(string window) => window switch
    {
        "game" => BareWindow.Game,
        "plain" => BareWindow.Plain,
        "msaa" => BareWindow.Msaa,
        _ => throw new InvalidOperationException($"unknown window kind {window}"),
    };

    /// <summary>
    /// Median frame time of a scene through the front end, through a bare raylib loop in a window
    /// opened as the game opens it, through the same loop in a default window, and in a default
    /// window with 4x MSAA (what MSAA costs on this renderer); rounds rotate the order of the four.
    /// </summary>
    internal static FrameComparison CompareFrames(string scene, Report report)
    {
        var bench = new RenderBench();
        var bare = new List<double>();
        var plain = new List<double>();
        var msaa = new List<double>();
        var ours = new List<double>();
        for (int round = 0; round < FrameRounds; round++)
        {
            for (int k = 0; k < 4; k++)
            {
                switch ((round + k) % 4)
                {
                    case 0: bare.Add(bench.FrameChild($"bare-frames:{scene}:game")); break;
                    case 1: plain.Add(bench.FrameChild($"bare-frames:{scene}:plain")); break;
                    case 2: msaa.Add(bench.FrameChild($"bare-frames:{scene}:msaa")); break;
                    default: ours.Add(bench.FrameChild($"ours-frames:{scene}")); break;
                }
            }
        }
        double bareMs = Median(bare), plainMs = Median(plain), msaaMs = Median(msaa), oursMs = Median(ours);
        report.Note(FormattableString.Invariant(
            $"{scene}: frame ms, median of {FrameRounds} runs of {Frames - Warmup} frames: bare {bareMs:0.###} [{Join(bare)}], bare plain {plainMs:0.###} [{Join(plain)}], bare plain with MSAA {msaaMs:0.###} [{Join(msaa)}], ours {oursMs:0.###} [{Join(ours)}]"));
        if (bench._window != null) report.Note("game window: " + bench._window);
        return new FrameComparison(oursMs, bareMs, plainMs, msaaMs, bench._oursAllocPerFrame);
    }

    /// <summary>The scenes the frame comparison knows.</summary>
    private static Action<SceneBuild> SceneBuilder(string scene) => scene switch
    {
        "shipped" => BenchScenes.ShippedLargestRaised,
        "board" => BenchScenes.BoardLargestRaised,
        _ => throw new InvalidOperationException($"unknown scene {scene}"),
    };

    private static string BenchDll => typeof(RenderBench).Assembly.Location;
    /// <summary>The game as its own build output has it (its path is written in by the project file).</summary>
    private static string DesktopDll
    {
        get
        {
            var path = typeof(RenderBench).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
                .Cast<System.Reflection.AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "QuilloraDesktopDll")?.Value;
            if (string.IsNullOrEmpty(path) || !File.Exists(path))
                throw new InvalidOperationException($"the game's build output is not there ({path ?? "no path recorded"}); build the benchmark again");
            return path;
        }
    }

    internal static ProcessStartInfo SelfChild(string mode)
    {
        var psi = Dotnet(BenchDll, "render"); // the child part does not depend on which benchmark started it
        psi.Environment[ChildVar] = mode;
        return psi;
    }

    internal static ProcessStartInfo Desktop(params string[] args) => Dotnet(DesktopDll, args);

    private static ProcessStartInfo Dotnet(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private double _oursAllocPerFrame = double.NaN;
    private string? _window;

    private double FrameChild(string mode)
    {
        using var p = Process.Start(SelfChild(mode))!;
        var err = p.StandardError.ReadToEndAsync();
        string? result = null;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
        {
            if (line.StartsWith("child.frame_ms: ", StringComparison.Ordinal)) result = line["child.frame_ms: ".Length..];
            if (line.StartsWith("child.window: ", StringComparison.Ordinal)) _window = line["child.window: ".Length..];
            if (line.StartsWith("child.alloc_bytes_per_frame: ", StringComparison.Ordinal))
                _oursAllocPerFrame = Math.Max(double.IsNaN(_oursAllocPerFrame) ? 0 : _oursAllocPerFrame,
                    double.Parse(line["child.alloc_bytes_per_frame: ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || result == null)
            throw new InvalidOperationException($"{mode} child failed (exit {p.ExitCode}): {err.Result}");
        return double.Parse(result, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Milliseconds from starting the process until it prints a line containing <paramref name="marker"/>.</summary>
    internal static double TimeToLine(ProcessStartInfo psi, string marker)
    {
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        double? at = null;
        for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
            if (at == null && line.Contains(marker, StringComparison.Ordinal)) at = sw.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        if (p.ExitCode != 0 || at == null)
            throw new InvalidOperationException($"startup child failed (exit {p.ExitCode}): {err.Result}");
        return at.Value;
    }

    private static void RerunUnderXvfb(string benchmark)
    {
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", BenchDll, benchmark }) psi.ArgumentList.Add(a);
        psi.Environment[UnderXvfbVar] = "1";
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("the render benchmark needs a display or xvfb-run (apt-get install xvfb xauth)");
        }
        using (p)
        {
            // The child prints its own "# benchmark render" line and metrics straight to our stdout.
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{benchmark} benchmark under xvfb-run failed (exit {p.ExitCode})");
        }
    }

    internal static double Median(List<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    internal static string Join(List<double> xs) => string.Join(", ", xs.Select(x => x.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));

    private static void PrintFrameMs(List<double> seconds)
    {
        double sum = 0;
        int n = 0;
        for (int i = Warmup; i < seconds.Count; i++) { sum += seconds[i]; n++; }
        Console.WriteLine(FormattableString.Invariant($"child.frame_ms: {sum / n * 1000:0.######}"));
    }

    // ------------------------------------------------------------ children

    /// <summary>The scene through the whole front end, unthrottled.</summary>
    private static void OursFrames(string scene)
    {
        var data = Directory.CreateTempSubdirectory("quillora-bench-").FullName;
        try
        {
            var stats = new RunStats { WarmupFrames = Warmup };
            var options = new CommandLineOptions { Frames = Frames + 1, Width = W, Height = H, DataDir = data };
            var build = SceneBuilder(scene);
            DesktopHost.Run(options, setup =>
            {
                build(setup);
                setup.Engine.Application.TargetFrameRate = -1;
            }, stats);
            PrintFrameMs(stats.FrameSeconds);
            Console.WriteLine(FormattableString.Invariant($"child.alloc_bytes_per_frame: {stats.SteadyAllocatedBytes / (double)(stats.Frames - Warmup):0.##}"));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>What the demo's frame draws, taken from the demo scene built once without a window.</summary>
    private sealed record Snapshot(
        PColor Background, SceneLighting Light, Matrix4x4 View, float Fov, Vector2 LensShift, float Near, float Far,
        List<(MeshKind mesh, Matrix4x4 world, PColor color)> Meshes,
        List<(Vector2 centre, Vector2 size, float radius, PColor color)> Panels,
        List<(string text, Vector2 centre, float size, PColor color, PColor shadow)> Texts);

    private static Snapshot TakeSnapshot(string scene)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = W, ScreenHeight = H }, threadLocal: true);
        SceneBuilder(scene)(new SceneBuild(new RunStart(new CommandLineOptions { Headless = true }, Path.GetTempPath()), host.Engine));
        host.RunFrames(3); // the shipped scene builds its board on the first frame and raises it on the second
        var cam = host.Engine.MainCamera!;
        var meshes = new List<(MeshKind, Matrix4x4, PColor)>();
        var panels = new List<(Vector2, Vector2, float, PColor)>();
        var texts = new List<(string, Vector2, float, PColor, PColor)>();
        void Walk(Transform t)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                if (!c.Object.ActiveInHierarchy) continue; // drawn by neither loop
                if (c.Object.GetComponent<MeshRenderer>() is { Material: { } m } r) meshes.Add((r.Mesh, c.LocalToWorld, m.Diffuse));
                if (c.Object.RectTransform is { } rt)
                {
                    var wr = rt.WorldRect;
                    float scale = rt.LocalToWorld.M11;
                    // what the renderer draws of an image: not a shapeless hit area, not a clear one
                    if (c.Object.GetComponent<Image>() is { } img && img.IsActiveAndEnabled && img.Shape != ImageShape.None && img.Color.A > 0) panels.Add((wr.Center, new Vector2(wr.Width, wr.Height), img.CornerRadius * scale, img.Color));
                    if (c.Object.GetComponent<Text>() is { } tx) texts.Add((tx.Content, wr.Center, tx.FontSize * scale, tx.Color, tx.Shadow));
                }
                Walk(c);
            }
        }
        Walk(host.Engine.Root);
        return new Snapshot(cam.Background, host.Engine.Lighting, cam.WorldToCamera, cam.FieldOfView, cam.LensShift, cam.Near, cam.Far, meshes, panels, texts);
    }

    private static RColor C(PColor c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    /// <summary>The same picture with raw raylib calls: no engine, no scene walk, no layout.</summary>
    private static unsafe void BareFrames(string scene, BareWindow window)
    {
        var snap = TakeSnapshot(scene);
        string? fontPath = new FontLocator().Find();
        OpenBareWindow(window);
        Raylib.SetTargetFPS(0);
        int[] cps = FontAtlas.Codepoints();
        var font = fontPath != null ? Raylib.LoadFontEx(fontPath, FontAtlas.BaseSize, cps, cps.Length) : Raylib.GetFontDefault();
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var shader = Raylib.LoadShaderFromMemory(LitShader.VertexSource, LitShader.FragmentSource);
        int diffuse = Raylib.GetShaderLocation(shader, LitShader.DiffuseUniform);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), Vector3.Normalize(snap.Light.Direction), ShaderUniformDataType.Vec3);
        var lc = snap.Light.LightColor;
        var ac = snap.Light.Ambient;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(ac.R, ac.G, ac.B), ShaderUniformDataType.Vec3);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var meshes = new Dictionary<MeshKind, Mesh>
        {
            [MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1),
            [MeshKind.FlatCell] = Raylib.GenMeshCube(1, 0.1f, 1),
            [MeshKind.Head] = Raylib.GenMeshSphere(0.5f, 14, 20),
            [MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 18, 28),
        };
        var drawList = snap.Meshes.Select(m => (mesh: meshes[m.mesh], world: Matrix4x4.Transpose(m.world), color: new Vector4(m.color.R, m.color.G, m.color.B, m.color.A))).ToArray();
        var proj = Matrix4x4.Transpose(Quillora.Platform.Cameras.Camera.Perspective(snap.Fov, W / (float)H, snap.Near, snap.Far, snap.LensShift));
        var view = Matrix4x4.Transpose(snap.View);
        var ortho = Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, W, H, 0, -1, 1));
        var texts = snap.Texts.Select(t =>
        {
            var size = Raylib.MeasureTextEx(font, t.text, t.size, 0);
            return (t.text, pos: new Vector2(MathF.Round(t.centre.X - size.X / 2), MathF.Round(H - t.centre.Y - t.size / 2)), t.size, color: C(t.color), shadow: C(t.shadow));
        }).ToArray();
        var panels = snap.Panels.Select(p => (rect: new Rectangle(p.centre.X - p.size.X / 2, H - p.centre.Y - p.size.Y / 2, p.size.X, p.size.Y),
            roundness: p.radius * 2 / MathF.Min(p.size.X, p.size.Y), color: C(p.color))).ToArray();

        var frameSeconds = new List<double>(Frames);
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        for (int f = 0; f <= Frames; f++)
        {
            long now = clock.ElapsedTicks;
            if (f > 0) frameSeconds.Add((now - last) / (double)Stopwatch.Frequency);
            last = now;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(C(snap.Background));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            foreach (var (mesh, world, color) in drawList)
            {
                Raylib.SetShaderValue(shader, diffuse, color, ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(mesh, material, world);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(ortho);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            foreach (var (rect, roundness, color) in panels) Raylib.DrawRectangleRounded(rect, roundness, 0, color);
            foreach (var (text, pos, size, color, shadow) in texts)
            {
                if (shadow.A > 0) Raylib.DrawTextEx(font, text, pos + new Vector2(MathF.Max(1, size * 0.06f)), size, 0, shadow);
                Raylib.DrawTextEx(font, text, pos, size, 0, color);
            }
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        PrintFrameMs(frameSeconds);
    }

    /// <summary>
    /// A bare window: a default raylib window (no flags, so no MSAA), the same with 4x MSAA, or one
    /// opened as the game opens it (its flags and its anti-aliasing choice).
    /// </summary>
    private static void OpenBareWindow(BareWindow window)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (window != BareWindow.Game)
        {
            if (window == BareWindow.Msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(W, H, "bare");
        }
        else
        {
            var (msaa, renderer) = GameWindow.Open(W, H, "bare", AntiAliasingMode.Auto);
            Console.WriteLine($"child.window: {(msaa ? "4x MSAA" : "no MSAA")} on {renderer ?? "an unknown renderer"}");
        }
    }

    /// <summary>A bare window: open it, present one cleared frame, say so.</summary>
    private static void BareStartup(BareWindow window)
    {
        OpenBareWindow(window);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(33, 38, 56, 255));
        Raylib.EndDrawing();
        Console.WriteLine("presented");
        Raylib.CloseWindow();
    }
}
