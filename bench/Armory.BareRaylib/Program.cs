/*
 * Opens one raylib window, runs the drawing that the first argument chooses and prints figures as
 * name and value lines on standard output. Main owns the window: it opens it before choosing a
 * mode and closes it after the mode returns, so Window and Lit can rely on a working graphics
 * context. Their return values, or the 2 from Usage, become the exit code, while 1 means that the
 * window did not open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// Bare Raylib-cs programs beside which the game's desktop figures are read:
//   window          open a 1280x720 window, draw one frame, print bare.startup_ms (process start to that frame)
//   lit N           a lit scene of a few meshes drawn into a render texture and through one post-process
//                   pass, N frames without a frame limit after 30 warm-up frames: median, p99, max, peak memory
// Run under the same display as the game (xvfb-run ... dotnet Armory.BareRaylib.dll lit 600).
static class Program
{
    const int W = 1280, H = 720;

    static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "window";
        // A missing, unreadable, zero or negative count falls back to 600.
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "bare");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window"); return 1; }
        int code = mode switch
        {
            "window" => Window(),
            "lit" => Lit(frames),
            _ => Usage(),
        };
        Raylib.CloseWindow();
        return code;
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: Armory.BareRaylib window | lit FRAMES");
        return 2;
    }

    static string Ms(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static int Window()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(18, 22, 28, 255));
        Raylib.EndDrawing();
        // Both times are local, and the span covers runtime start and window creation as well as
        // the frame.
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine("bare.startup_ms " + ms.ToString("0", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// Raylib binds vertexPosition, vertexNormal, mvp and matModel by these names, so renaming one
    /// here would leave it without data.
    /// </summary>
    const string LitVs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel;
        out vec3 n; out vec3 p;
        void main() { p = vec3(matModel * vec4(vertexPosition, 1.0)); n = normalize(mat3(matModel) * vertexNormal); gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    /// <summary>
    /// A face turned away from the light keeps 0.25 of its colour and one facing it gets 0.25 +
    /// 0.75 = 1, before the highlight is added.
    /// </summary>
    const string LitFs = """
        #version 330
        in vec3 n; in vec3 p; uniform vec4 colDiffuse; uniform vec3 eye; out vec4 o;
        void main() {
            vec3 l = normalize(vec3(0.35, 0.75, -0.55)); vec3 v = normalize(eye - p); vec3 h = normalize(l + v);
            float d = max(dot(n, l), 0.0); float s = pow(max(dot(n, h), 0.0), 32.0);
            o = vec4(colDiffuse.rgb * (0.25 + 0.75 * d) + vec3(0.4) * s, 1.0);
        }
        """;
    /// <summary>
    /// Mixes in 30% grey and darkens towards the edges: in a corner q is (0.5, 0.5), so the colour
    /// is multiplied by 1 - 0.5 = 0.5.
    /// </summary>
    const string PostFs = """
        #version 330
        in vec2 fragTexCoord; uniform sampler2D texture0; out vec4 o;
        void main() { vec3 c = texture(texture0, fragTexCoord).rgb; float g = dot(c, vec3(0.3, 0.59, 0.11)); vec2 q = fragTexCoord - 0.5; o = vec4(mix(c, vec3(g), 0.3) * (1.0 - dot(q, q)), 1.0); }
        """;

    static unsafe int Lit(int frames)
    {
        Raylib.SetTargetFPS(0);
        var lit = Raylib.LoadShaderFromMemory(LitVs, LitFs);
        // The null asks raylib for its default vertex shader, which supplies fragTexCoord.
        var post = Raylib.LoadShaderFromMemory(null, PostFs);
        int eyeLoc = Raylib.GetShaderLocation(lit, "eye");
        var target = Raylib.LoadRenderTexture(W, H);
        var models = new[] { Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 0.4f, 3f)), Raylib.LoadModelFromMesh(Raylib.GenMeshCylinder(0.12f, 2.5f, 24)), Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.4f, 24, 24)) };
        // Materials is a pointer, so this write reaches the model's own material even though m is
        // a copy of the struct.
        foreach (var m in models) m.Materials[0].Shader = lit;
        var cam = new Camera3D(new Vector3(0, 1.5f, -5f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var times = new List<double>(frames);
        for (int f = 0; f < frames + 30; f++)
        {
            long start = Stopwatch.GetTimestamp();
            // Time comes from the frame number, so a slow machine draws the same pictures as a
            // fast one.
            float t = f / 60f;
            var eye = cam.Position;
            Raylib.SetShaderValue(lit, eyeLoc, &eye, ShaderUniformDataType.Vec3);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(18, 22, 28, 255));
            Raylib.BeginMode3D(cam);
            for (int i = 0; i < models.Length; i++)
                Raylib.DrawModelEx(models[i], new Vector3(i - 1f, 0, 0), Vector3.UnitY, t * 40f + i * 30f, Vector3.One, new Color(90 + i * 50, 100, 120, 255));
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.BeginShaderMode(post);
            // The negative height flips the picture, because OpenGL keeps render textures bottom
            // row first.
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, W, -H), Vector2.Zero, Color.White);
            Raylib.EndShaderMode();
            Raylib.EndDrawing();
            if (f >= 30) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        // Nearest rank on the sorted list: for 600 samples the median is index 299 and the 99th
        // percentile index 593. The clamp keeps the index inside the list.
        double Pct(double p) => times[Math.Clamp((int)Math.Ceiling(p / 100.0 * times.Count) - 1, 0, times.Count - 1)];
        Console.WriteLine("bare.frame_ms_median " + Ms(Pct(50)));
        Console.WriteLine("bare.frame_ms_p99 " + Ms(Pct(99)));
        Console.WriteLine("bare.frame_ms_max " + Ms(times[^1]));
        Console.WriteLine("bare.peak_mib " + (Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture));
        return 0;
    }
}
