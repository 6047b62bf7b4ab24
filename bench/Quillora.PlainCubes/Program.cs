using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Quillora.PlainCubes;

/// <summary>
/// A bare raylib program: a default window (no flags), a grid of plain cubes seen from above, each
/// drawn with DrawMesh and a minimal lit shader (ambient plus one directional light, one colour).
/// It is what the benchmarks measure the game against: the same number of meshes, nothing else.
///
/// usage: Quillora.PlainCubes --size WxH --cubes N [--fps F] [--frames N | --seconds S] [--warmup S] [--screenshot FILE.png]
///
/// Prints "presented" once its first frame is on screen, and after the last one "frame_ms: X",
/// the mean time per frame after the first 60 (and after --warmup seconds from the first frame,
/// when given), and "cpu_ms: X", the process's CPU time (all its threads) per frame over the same
/// frames. It runs --frames frames, or --seconds seconds
/// after the first frame, or until its window is closed. --fps 0 (the default) draws as fast as it can. --screenshot saves the
/// last frame.
/// </summary>
public static class Program
{
    private const int WarmupFrames = 60;

    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(colDiffuse.rgb * (vec3(0.5) + vec3(0.6) * lambert), colDiffuse.a);
        }
        """;

    public static int Main(string[] args)
    {
        int width = 540, height = 960, cubes = 100, fps = 0, frames = 0;
        double seconds = 0, warmup = 0;
        string? screenshot = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--size":
                        var wh = Next().Split('x');
                        if (wh.Length != 2) throw new FormatException("--size wants WxH");
                        width = Positive(wh[0]);
                        height = Positive(wh[1]);
                        break;
                    case "--cubes": cubes = Positive(Next()); break;
                    case "--fps": fps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--frames":
                        frames = Positive(Next());
                        if (frames <= WarmupFrames) throw new FormatException($"--frames wants more than the {WarmupFrames} frames of warm-up");
                        break;
                    case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--warmup": warmup = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--screenshot": screenshot = Next(); break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"plaincubes: {e.Message}");
            return 2;
        }
        Run(width, height, cubes, fps, frames, seconds, warmup, screenshot);
        return 0;
    }

    private static int Positive(string text)
    {
        int n = int.Parse(text, CultureInfo.InvariantCulture);
        return n > 0 ? n : throw new FormatException($"{text} is not a positive number");
    }

    private static void Run(int width, int height, int cubes, int fps, int frames, double seconds, double warmup, string? screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "plain cubes");
        Raylib.SetTargetFPS(fps);

        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"),
            Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f)), ShaderUniformDataType.Vec3);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(110, 170, 220, 255); }
        var cube = Raylib.GenMeshCube(1, 1, 1);

        // a square grid at the game's cell step, seen from above at the game's pitch, filling most
        // of the window's narrower side
        const float Step = 1.2f, Pitch = 82f * MathF.PI / 180f, FovY = 45f;
        int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
        var at = new Matrix4x4[cubes];
        for (int i = 0; i < cubes; i++)
            at[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(i % side * Step, 0.5f, i / side * Step));
        float extent = (side - 1) * Step + 1;
        var centre = new Vector3((side - 1) * Step / 2, 0, (side - 1) * Step / 2);
        float halfTan = MathF.Tan(FovY / 2 * MathF.PI / 180f) * MathF.Min(1f, width / (float)height);
        float distance = extent / 2 / (0.9f * halfTan) + 1;
        var camera = new Camera3D(centre + distance * new Vector3(0, MathF.Sin(Pitch), -MathF.Cos(Pitch)), centre,
            Vector3.UnitY, FovY, CameraProjection.Perspective);

        var frameSeconds = new List<double>(Math.Max(frames, 16));
        var clock = Stopwatch.StartNew();
        long last = 0;
        double firstAt = 0, cpuFrom = 0;
        int from = -1; // the first frame counted: past the frames and the seconds of warm-up
        for (int f = 0; frames > 0 ? f <= frames : !Raylib.WindowShouldClose(); f++)
        {
            long now = clock.ElapsedTicks;
            if (f > 0) frameSeconds.Add((now - last) / (double)Stopwatch.Frequency);
            if (from < 0 && f > WarmupFrames && clock.Elapsed.TotalSeconds - firstAt >= warmup)
            {
                from = frameSeconds.Count;
                cpuFrom = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
            }
            last = now;
            if (f > 0 && frames == 0 && seconds > 0 && clock.Elapsed.TotalSeconds - firstAt >= seconds) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(29, 34, 51, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < at.Length; i++) Raylib.DrawMesh(cube, material, at[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f == 0)
            {
                firstAt = clock.Elapsed.TotalSeconds;
                Console.WriteLine("presented");
            }
        }
        if (screenshot != null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        if (from >= 0 && frameSeconds.Count > from)
        {
            double cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - cpuFrom;
            double sum = 0;
            for (int i = from; i < frameSeconds.Count; i++) sum += frameSeconds[i];
            int n = frameSeconds.Count - from;
            Console.WriteLine(FormattableString.Invariant($"frame_ms: {sum / n * 1000:0.######}"));
            Console.WriteLine(FormattableString.Invariant($"cpu_ms: {cpu / n * 1000:0.######}"));
        }
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
    }
}
