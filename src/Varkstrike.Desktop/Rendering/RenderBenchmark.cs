/*
 * Measures the engine's renderer against a hand-written Raylib loop and prints frame rates, their
 * ratio and managed allocation. Run opens a window, BuildScene fills the engine's world and
 * returns a snapshot of the meshes, and BareLoop copies that snapshot and the point lights into
 * plain arrays. After a warm-up of both, timed rounds alternate between EngineFrame and
 * BareLoop.Frame, then a last run of engine frames counts allocated bytes. The bare loop draws
 * meshes only, so game logic, particles and interface weigh on the engine's side of the ratio.
 */
using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// Frames per second of the renderer on a fixed scene (1,500 meshes, 10 lights, 500 particles, a 40-element
/// interface) beside a bare Raylib loop drawing the same meshes with the same shader, in one window, alternating
/// so both see the same machine state. Also counts managed bytes allocated per frame of the engine path.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Particles is shared out over 5 systems, 100 each, so it should stay a multiple of 5. Lights
    /// counts the lamps without the sun, and must stay within LitShader.MaxLights for the bare loop
    /// to take them all.
    /// </summary>
    public const int Meshes = 1500, Lights = 10, Particles = 500, UiElements = 40;

    /// <summary>
    /// The defaults time 3 x 300 = 900 frames per renderer. Both arguments must be above zero,
    /// because the totals are divided to get frame rates.
    /// </summary>
    public static void Run(TextWriter output, int framesPerRound = 300, int rounds = 3)
    {
        // Leaves before a window is opened, with a message instead of a failure, when the
        // environment names no display.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Log.EchoInfo = false;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(1280, 720, "Varkstrike render benchmark");
        // A target of 0 removes Raylib's frame cap; with a cap both loops would wait and the ratio
        // would drift towards 1.
        RL.Raylib.SetTargetFPS(0);
        try
        {
            Runtime.Reset();
            Screen.SetSize(1280, 720);
            // Fonts and renderer are disposed when the try block is left, renderer first, and so
            // before the finally block closes the window their GPU resources depend on.
            using var fonts = new FontSet();
            using var renderer = new SceneRenderer(fonts);
            var shapes = BuildScene();

            // warm-up: uploads, particles reach their steady count, JIT
            for (int i = 0; i < 180; i++) EngineFrame(renderer);
            // The 180 warm-up frames advance the game by 3 seconds, longer than the 2-second
            // particle lifetime, so births and deaths have evened out when this count is taken.
            int live = 0;
            for (int i = 0; i < RenderWorld.ParticleSystems.Count; i++) live += RenderWorld.ParticleSystems[i].ParticleCount;

            // Built after the scene, since it reads the lights registered in RenderWorld and the
            // main camera. It has a GPU cache of its own, and its 60 untimed frames keep first-use
            // costs out of the measurement.
            var bare = new BareLoop(shapes);
            for (int i = 0; i < 60; i++) bare.Frame();

            double engineTime = 0, bareTime = 0;
            int engineFrames = 0, bareFrames = 0;
            for (int r = 0; r < rounds; r++)
            {
                // One stopwatch serves both halves of a round; Restart zeroes it, so the engine's
                // time is not counted again for the bare loop.
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < framesPerRound; i++) EngineFrame(renderer);
                engineTime += sw.Elapsed.TotalSeconds;
                engineFrames += framesPerRound;
                sw.Restart();
                for (int i = 0; i < framesPerRound; i++) bare.Frame();
                bareTime += sw.Elapsed.TotalSeconds;
                bareFrames += framesPerRound;
            }

            // allocation over steady frames of the engine path (logic + drawing)
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The counter read before and after covers this thread only and does not go down when
            // garbage is collected, so the difference is what these frames allocated here. Work on
            // other threads would not show.
            const int allocFrames = 200;
            for (int i = 0; i < allocFrames; i++) EngineFrame(renderer);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Total frames over total time, not a mean of the rounds' rates, so a slow round
            // weighs by its length: 900 frames in 3 seconds give 300 fps.
            double fpsEngine = engineFrames / engineTime, fpsBare = bareFrames / bareTime;
            // Describes the last frame of the allocation run, the most recent one the renderer
            // drew.
            var s = renderer.Stats;
            output.WriteLine($"scene: {Meshes} meshes, {Lights} point lights + sun, {live} live particles, {UiElements} interface elements, 1280x720");
            output.WriteLine($"last engine frame: {s.DrawCalls} draw calls, {s.Culled} culled, {s.Particles} particles, {s.UiCommands} interface commands");
            output.WriteLine($"gl renderer: {GlInfo()}");
            output.WriteLine($"engine renderer: {fpsEngine:0.0} fps ({1000.0 / fpsEngine:0.00} ms/frame) over {engineFrames} frames");
            output.WriteLine($"bare raylib:     {fpsBare:0.0} fps ({1000.0 / fpsBare:0.00} ms/frame) over {bareFrames} frames");
            // At 255 fps against 300 the ratio is 0.850 and the goal is just met.
            output.WriteLine($"ratio: {fpsEngine / fpsBare:0.000} (goal >= 0.85: {(fpsEngine / fpsBare >= 0.85 ? "met" : "NOT met")})");
            output.WriteLine($"managed allocation: {allocated} bytes over {allocFrames} steady frames ({allocated / (double)allocFrames:0.0} bytes/frame; goal 0)");
            bare.Dispose();
        }
        finally
        {
            // Runs after a failure too, so the scene and the window do not outlive the benchmark.
            Runtime.Reset();
            RL.Raylib.CloseWindow();
        }
    }

    static string GlInfo()
    {
        // Needs a current OpenGL context, so it is called while the window is open. A missing
        // library or entry point ends in "?" rather than losing the results already measured.
        try { return System.Runtime.InteropServices.Marshal.PtrToStringAnsi(GlGetString(0x1F01)) ?? "?"; }
        catch (Exception) { return "?"; }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern nint GlGetString(uint name);

    /// <summary>
    /// Steps the game by a fixed 1/60 second whatever the real frame took, so a given number of
    /// frames brings the scene to the same game time on a fast or a slow machine.
    /// </summary>
    static void EngineFrame(SceneRenderer renderer)
    {
        Runtime.Frame(1f / 60f);
        RL.Raylib.BeginDrawing();
        renderer.Render(1280, 720);
        RL.Raylib.EndDrawing();
    }

    /// <summary>
    /// What the bare loop needs of one object, with the world matrix as it was when the scene was
    /// built; moving the object later would not move it there.
    /// </summary>
    internal readonly record struct Shape(Mesh Mesh, Material Material, Matrix4x4 World);

    /// <summary>
    /// Returns the mesh objects only. Camera, lights, particles and canvas are reached through the
    /// engine's own state.
    /// </summary>
    static List<Shape> BuildScene()
    {
        var list = new List<Shape>();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FarClipPlane = 400f;
        cam.Transform.Position = new Vector3(0f, 12f, -45f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 20f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = MathX.Euler(45f, 30f, 0f);
        RenderSettings.Fog = true;

        // The fixed seed gives the same lamps on each run. Every lamp draws two numbers, colour
        // first and then z, so an extra draw in between would shift all that follow.
        var rand = new Random(7);
        for (int i = 0; i < Lights; i++)
        {
            var l = new GameObject("lamp" + i).AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 12f;
            l.Intensity = 1.5f;
            l.Color = new Color(0.5f + (float)rand.NextDouble() * 0.5f, 0.5f, 0.3f);
            l.Transform.Position = new Vector3(-40f + i * 9f, 2f, (float)rand.NextDouble() * 60f);
        }

        // Four meshes and eight materials are shared by all objects. As 4 divides 8, a material
        // stays with one mesh: object 13 takes mesh 1 and material 5, and material 5 never meets
        // another mesh. That makes eight pairs.
        var meshes = new[] { MeshBuilder.Box(Vector3.One), MeshBuilder.Sphere(0.6f, 12, 8), MeshBuilder.Cylinder(0.4f, 1.2f, 10), MeshBuilder.Capsule(0.4f, 1.4f, 10) };
        var mats = new Material[8];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material("m" + i, new Color(0.3f + i * 0.08f, 0.6f, 0.9f - i * 0.08f));
        for (int i = 0; i < Meshes; i++)
        {
            var go = new GameObject("obj" + i);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            r.Material = mats[i % mats.Length];
            // Lays the objects out in 30 rows of 50. Object 1234 is at column 34, row 24, which
            // gives x = -49 + 68 = 19, z = 60 and, with 1234 % 3 = 1, a height of 1.1.
            int x = i % 50, z = i / 50;
            go.Transform.Position = new Vector3(-49f + x * 2f, 0.6f + (i % 3) * 0.5f, z * 2.5f);
            go.Transform.Rotation = MathX.Euler(0f, i * 17f, 0f);
            // Has to come after position and rotation are set, because the matrix is copied into
            // the shape at this point.
            list.Add(new Shape(r.Mesh, r.Material, go.Transform.LocalToWorld));
        }

        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("fx" + i);
            go.Transform.Position = new Vector3(-20f + i * 10f, 1f, 10f);
            go.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            // 50 a second living 2 seconds settle at 100, which is also the cap of 500 / 5, so
            // five systems together approach the 500 wanted.
            ps.RateOverTime = 50f;
            ps.StartLifetime = 2f;
            ps.MaxParticles = Particles / 5;
            ps.StartSpeed = new FloatRange(1f, 3f);
            ps.StartSize = new FloatRange(0.3f, 0.6f);
            ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            ps.Material = new Material("spark") { Additive = true };
        }

        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < UiElements; i++)
        {
            var go = new GameObject("ui" + i, canvas.Transform);
            var rt = go.AddComponent<RectTransform>();
            // Anchors form 8 columns and 5 rows as fractions of the parent: element 39 is at
            // column 7, row 4, so (0.935, 0.9). The integer division in i / 8 is what picks the
            // row.
            rt.Place(new Vector2((i % 8) / 8f + 0.06f, (i / 8) / 5f + 0.1f), Vector2.Zero, new Vector2(200, 60));
            // Ten elements of each kind: plain image, radial fill, text, and an image with a
            // button.
            switch (i % 4)
            {
                case 0: go.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.4f); break;
                case 1: { var img = go.AddComponent<Image>(); img.FillMethod = FillMethod.Radial360; img.FillAmount = 0.6f; break; }
                case 2: { var t = go.AddComponent<Text>(); t.Value = "Ammo 30 / 120"; t.FontSize = 30; break; }
                default: go.AddComponent<Image>().Color = new Color(0.1f, 0.5f, 0.9f); go.AddComponent<Button>(); break;
            }
        }
        return list;
    }

    /// <summary>The same meshes, drawn straight with Raylib and the lit shader: no engine walk, no culling.</summary>
    sealed unsafe class BareLoop : IDisposable
    {
        /// <summary>
        /// Default arguments give the per-pixel kind, the dearer of the two.
        /// </summary>
        readonly LitShader shader = new();
        readonly GpuCache cache = new();
        readonly RL.Mesh[] meshes;
        readonly Matrix4x4[] transforms;
        readonly Vector4[] tints;
        RL.Material material;
        RL.Texture2D white;
        readonly Vector4[] lightPos = new Vector4[LitShader.MaxLights], lightColor = new Vector4[LitShader.MaxLights], lightDir = new Vector4[LitShader.MaxLights];
        readonly int lightCount;

        public BareLoop(List<Shape> shapes)
        {
            // the same point lights as the engine scene
            var lights = RenderWorld.Lights;
            // The sun is skipped because Frame sets it through separate uniforms. lightCount
            // serves as write index and final count, so the arrays stay packed even when a
            // directional light comes in between.
            for (int i = 0; i < lights.Count && lightCount < LitShader.MaxLights; i++)
            {
                var l = lights[i];
                if (l.Type == LightType.Directional) continue;
                var c = l.Color * l.Intensity;
                lightPos[lightCount] = new Vector4(l.Transform.Position, l.Range);
                // Intensity is multiplied into the colour beforehand: green 0.5 x 1.5 = 0.75. The
                // w of 0 marks a point light, so the shader ignores the cone data in lightDir.
                lightColor[lightCount] = new Vector4(c.R, c.G, c.B, 0f);
                lightDir[lightCount] = new Vector4(l.Transform.Forward, 1f);
                lightCount++;
            }
            material = RL.Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
            white = cache.Get(Texture2D.White);
            meshes = new RL.Mesh[shapes.Count];
            transforms = new Matrix4x4[shapes.Count];
            tints = new Vector4[shapes.Count];
            for (int i = 0; i < shapes.Count; i++)
            {
                meshes[i] = cache.Get(shapes[i].Mesh).Parts[0];
                // System.Numerics keeps translation in the last row, while Raylib expects it in
                // the last column, hence the transpose. Doing it once here keeps that cost out of
                // the timed frames.
                transforms[i] = Matrix4x4.Transpose(shapes[i].World);
                var c = shapes[i].Material.FinalColor;
                tints[i] = new Vector4(c.R, c.G, c.B, c.A);
            }
        }

        /// <summary>
        /// Sets up the 3D view by hand, fills the uniforms, draws all meshes in list order and puts
        /// the matrices back. It requires a main camera in the scene.
        /// </summary>
        public void Frame()
        {
            var cam = Camera.Main!;
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(150, 180, 210, 255));
            // Flushes what Raylib has batched before the matrices change, so that earlier drawing
            // is not sent with the 3D view.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
            RL.Rlgl.PushMatrix();
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.MultMatrixf(RL.Raymath.MatrixPerspective(cam.FieldOfView * MathX.Deg2Rad, 1280f / 720f, cam.NearClipPlane, cam.FarClipPlane));
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            RL.Rlgl.LoadIdentity();
            // The scale turns the view to OpenGL's convention of looking down negative z: a point
            // 10 units ahead goes from z 10 to z -10. It stands on the right because row vectors
            // apply the left matrix first, and the product is transposed for Raylib.
            RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f)));
            RL.Rlgl.EnableDepthTest();
            shader.Set(shader.ViewPos, cam.Transform.Position);
            shader.Set(shader.Ambient, new Vector3(0.45f, 0.48f, 0.52f));
            // Normalized here because the shader uses sunDir in dot products as it comes.
            shader.Set(shader.SunDir, Vector3.Normalize(new Vector3(0.3f, -0.7f, 0.5f)));
            shader.Set(shader.SunColor, Vector3.One);
            shader.Set(shader.LightCount, lightCount);
            // With no lights the shader's loop does not run, so the arrays need no upload.
            if (lightCount > 0)
            {
                shader.SetArray(shader.LightPos, lightPos, lightCount);
                shader.SetArray(shader.LightColor, lightColor, lightCount);
                shader.SetArray(shader.LightDir, lightDir, lightCount);
            }
            // Mode 1 is linear fog from 50 to 300 units: a surface 175 away is half fog. The
            // density of 0.01 plays no part in this mode.
            shader.Set(shader.FogParams, new Vector4(1f, 0.01f, 50f, 300f));
            shader.Set(shader.UvScaleOffset, new Vector4(1f, 1f, 0f, 0f));
            shader.Set(shader.Emission, Vector4.Zero);
            shader.Set(shader.Surface, new Vector4(0f, 0.2f, 0f, 0f));
            material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = white;
            for (int i = 0; i < meshes.Length; i++)
            {
                // Tint is the only one of these uniforms that differs between meshes; the others
                // were set once above and hold for all the draws.
                shader.Set(shader.Tint, tints[i]);
                RL.Raylib.DrawMesh(meshes[i], material, transforms[i]);
            }
            // Flushes again before the projection saved by PushMatrix is restored, then returns
            // the view to identity and turns depth testing off for 2D drawing.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
            RL.Rlgl.PopMatrix();
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.DisableDepthTest();
            RL.Raylib.EndDrawing();
        }

        /// <summary>
        /// Must run before the window closes, as Run does, since both objects release GPU
        /// resources.
        /// </summary>
        public void Dispose()
        {
            cache.Dispose();
            shader.Dispose();
        }
    }
}
