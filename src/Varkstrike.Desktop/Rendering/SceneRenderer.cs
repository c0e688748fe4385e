/*
 * Render turns the engine's cameras, renderers, particle systems and lines into Raylib calls once
 * a frame. Work shared by the cameras comes first (batches, shadow quads), then RenderCamera sets
 * up viewport and matrices for one camera at a time and runs the passes. Their order matters:
 * DrawMeshes lays down the depth that the later passes test without writing, and collects the
 * blended parts that DrawBlended then draws. Rlgl queues vertices and draws them with whatever
 * state holds when the queue is flushed, so the code flushes around state changes and restores the
 * 2-D state after each camera. Scratch arrays, the material and the GPU cache are reused between
 * cameras and frames, so calls must not overlap.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>Per-frame counts, for the benchmark and diagnostics.</summary>
public struct RenderStats
{
    /// <summary>
    /// These add up over the cameras of one frame, so a mesh seen by two cameras gives draw calls
    /// for both.
    /// </summary>
    public int Cameras, DrawCalls, Culled, Particles, LineSegments, UiCommands, Shadows;
    /// <summary>Scenery batches and the renderers merged into them; batches made and taken apart so far.</summary>
    public int Batches, Batched, BatchesMade, BatchesTakenApart;
}

/// <summary>
/// Draws the engine's render data with Raylib: each enabled camera by depth (sky or clear, opaque meshes, blended
/// meshes far to near, particles, lines), the canvases drawn through it, then the overlay canvases.
/// The engine is left-handed; the view flips Z so OpenGL sees a right-handed scene with +X still to the right,
/// and the mesh upload turns the winding over to match.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Kept for the renderer's whole life, while the per-vertex shader is made only when a setting
    /// first asks for it; the field shader points at whichever is in use and owns nothing itself.
    /// </summary>
    readonly LitShader perPixel;
    LitShader? perVertex;
    LitShader shader;
    /// <summary>
    /// One material serves every mesh: Draw overwrites its albedo map before each DrawMesh, so
    /// nothing in it carries over from one part to the next.
    /// </summary>
    RL.Material material;
    readonly GpuCache cache = new();
    readonly UiPainter ui;
    readonly UIDrawList uiList = new();
    readonly Texture2D particleDot = MakeDot();
    readonly Texture2D shadowBlob = MakeBlob(0.5f), shadowSoft = MakeBlob(0.25f);
    readonly BlobShadows shadows = new();
    /// <summary>
    /// Only the first n entries, as returned by SortCameras, belong to the current frame; what lies
    /// beyond them may be left from earlier frames.
    /// </summary>
    Camera[] cams = new Camera[4];
    /// <summary>
    /// Filled by DrawMeshes and used up by DrawBlended for the same camera; only the first
    /// blendedCount entries count.
    /// </summary>
    Transparent[] blended = new Transparent[64];
    int blendedCount;
    readonly FrameLighting lighting = new();
    // a cached delegate: sorting a span with it allocates nothing
    static readonly Comparison<Transparent> FarFirst = static (a, b) =>
    {
        // The queue decides before distance: a part in queue 1 at 5 units is drawn before one in
        // queue 2 at 50, and within one queue the farther goes first.
        int q = a.Queue.CompareTo(b.Queue);
        return q != 0 ? q : b.Distance.CompareTo(a.Distance);
    };

    struct Opaque
    {
        /// <summary>
        /// The uploaded mesh and the matrix are stored ready to draw, whereas Transparent keeps
        /// only the renderer and looks both up again when drawn.
        /// </summary>
        public GpuCache.GpuMesh Mesh;
        public int Part;
        public Material? Material;
        public Matrix4x4 Model;
        public float Distance;
    }

    Opaque[] opaque = new Opaque[256];
    int opaqueCount;
    readonly StaticBatches statics = new();
    static readonly Comparison<Opaque> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    struct Transparent
    {
        public MeshRenderer Renderer;
        public int Part;
        public float Distance;
        public int Queue;
    }

    public RenderStats Stats;

    readonly MultisampleTarget multisample = new();
    readonly ScaledView scaledView = new();

    /// <summary>Share of the window's resolution the 3-D view is drawn at (the automatic setting lowers it); the interface stays sharp.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Samples per pixel of the frame (0 none, 2 or 4), from the graphics setting.</summary>
    public int AntiAliasSamples { get; set; }

    /// <summary>One particle in this many is drawn, larger (1 draws them all), from the graphics setting.</summary>
    public int ParticleStride { get; set; } = 1;

    /// <summary>Which blob shadows are drawn, from the graphics setting.</summary>
    public ShadowDetail Shadows { get; set; } = ShadowDetail.Main;

    /// <summary>Shadows farther from the camera than this are not drawn (they fade out over the last quarter).</summary>
    public const float ShadowDistance = 80f;

    /// <summary>Where this frame's shadows lie (for tests and the benchmark).</summary>
    internal BlobShadows ShadowPass => shadows;

    /// <summary>Settled scenery is merged into batches per material and ground cell (on unless a benchmark compares).</summary>
    public bool MergeScenery { get; set; } = true;

    /// <summary>True while meshes are lit per vertex (the low setting).</summary>
    internal bool PerVertexLight => shader.PerVertex;

    /// <summary>Takes the anti-aliasing, particle detail and lighting of a graphics setting.</summary>
    public void UseGraphics(Game.Settings.GraphicsQuality quality)
    {
        AntiAliasSamples = Game.Settings.GraphicsDetail.AntiAliasSamples(quality);
        ParticleStride = Game.Settings.GraphicsDetail.ParticleStride(quality);
        Shadows = Game.Settings.GraphicsDetail.Shadows(quality);
        // The per-vertex shader is compiled on first use and then kept, so switching back and
        // forth does not compile again.
        shader = Game.Settings.GraphicsDetail.PerPixelLight(quality) ? perPixel : perVertex ??= new LitShader(perVertex: true);
        // Must follow the shader field: Draw sets uniforms through that field, but DrawMesh runs
        // the shader held by the material.
        material.Shader = shader.Shader;
    }

    /// <summary>Told of everything the interface painter draws (a benchmark replays it); null in the game.</summary>
    internal IUiRecorder? UiRecorder { get => ui.Recorder; set => ui.Recorder = value; }

    public SceneRenderer(FontSet fonts)
    {
        // Loading shaders and the default material needs a live graphics context, so the window
        // must be open before this is constructed.
        shader = perPixel = new LitShader();
        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        ui = new UiPainter(fonts, cache);
    }

    public void Dispose()
    {
        multisample.Dispose();
        scaledView.Dispose();
        cache.Dispose();
        perPixel.Dispose();
        perVertex?.Dispose();
    }

    static Texture2D MakeDot()
    {
        // soft round particle: bright centre fading to clear at the rim
        const int n = 32;
        var t = new Texture2D(n, n, "particle-dot") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres map to -1..1 on both axes: column 0 gives -0.96875 and column 31
                // gives 0.96875, so the disc is symmetric.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = MathX.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                // A smoothstep of the linear falloff: halfway out a is 0.5 and the alpha 0.5, with
                // a flat slope at centre and rim so no edge shows.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    static Texture2D MakeBlob(float core)
    {
        // a shadow's soft disc: full inside the core, falling smoothly to clear at the rim
        const int n = 64;
        var t = new Texture2D(n, n, core < 0.4f ? "shadow-soft" : "shadow-blob") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                // The falloff runs only from core to rim. With core 0.5, a distance of 0.4 gives
                // 1.2, clamped to full, and 0.75 gives 0.5; with core 0.25 the same 0.75 gives
                // only 0.33, a softer edge.
                float a = MathX.Clamp01((1f - MathF.Sqrt(dx * dx + dy * dy)) / (1f - core));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    // ---- frame ----

    /// <summary>Draws everything into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Render(int width, int height)
    {
        // Reset here and not at the end, so the counts of the last frame stay readable until the
        // next Render.
        Stats = default;
        cache.BeginFrame();
        int n = SortCameras();
        // a smaller 3-D view is drawn without anti-aliasing: the stretch smooths it anyway
        bool scaled = n > 0 && RenderScale < 0.999f;
        multisample.Begin(width, height, scaled ? 0 : AntiAliasSamples);
        // Must come before any camera is drawn: DrawMeshes asks IsBatched by index into
        // RenderWorld.Renderers, so that list has to keep its order until the last camera is done.
        statics.Update(MergeScenery);
        Stats.Batches = statics.Batches.Count;
        Stats.Batched = statics.BatchedRenderers;
        Stats.BatchesMade = statics.Made;
        Stats.BatchesTakenApart = statics.TakenApart;
        // Set before Gather, which works out the shadows for this frame; without an active sun the
        // direction is zero.
        shadows.SunTravel = RenderSettings.ActiveSun?.Transform.Forward ?? Vector3.Zero;
        shadows.Gather(Shadows);
        // With no camera nothing else would wipe the previous picture, so the window gets the
        // horizon colour under the overlay canvases.
        if (n == 0) RL.Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
        // Begin can still refuse, for instance when the driver cannot make the target; the
        // full-size loop below then draws the frame.
        if (scaled && scaledView.Begin(width, height, RenderScale))
        {
            // every camera's world into the small picture, then the cameras' canvases over it at full size
            RL.Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
            for (int i = 0; i < n; i++)
            {
                RenderCamera(cams[i], scaledView.Width, scaledView.Height);
                Stats.Cameras++;
            }
            scaledView.End(width, height);
            // Runs after End so the canvases land in the window. Here they follow the worlds of
            // all cameras, while in the loop below a later camera draws over the canvases of an
            // earlier one.
            for (int i = 0; i < n; i++) PaintCanvases(cams[i], width, height);
        }
        else
            for (int i = 0; i < n; i++)
            {
                RenderCamera(cams[i], width, height);
                Stats.Cameras++;
                PaintCanvases(cams[i], width, height);
            }
        // Placed between the cameras and the overlay canvases, so the scope covers the world but
        // leaves the overlay on top.
        ScopePicture.DrawIfShown(width, height);
        PaintCanvases(null, width, height);
        multisample.End();
    }

    void PaintCanvases(Camera? cam, int width, int height)
    {
        // The one draw list is built anew for each call, so it has to be painted before the next
        // Build.
        UIRenderer.Build(uiList, cam);
        ui.Paint(uiList, width, height);
        Stats.UiCommands += uiList.CommandCount;
    }

    int SortCameras()
    {
        var all = RenderWorld.Cameras;
        if (cams.Length < all.Count) cams = new Camera[all.Count * 2];
        int n = 0;
        for (int i = 0; i < all.Count; i++) cams[n++] = all[i];
        // An insertion sort, cheap for a handful of cameras and stable: the strict comparison
        // leaves cameras of equal depth in list order. Depths 1, 0, 1 become 0, 1, 1 with the
        // first 1 still ahead of the other.
        for (int i = 1; i < n; i++)
        {
            var x = cams[i];
            int j = i - 1;
            while (j >= 0 && cams[j].Depth > x.Depth) { cams[j + 1] = cams[j]; j--; }
            cams[j + 1] = x;
        }
        return n;
    }

    void RenderCamera(Camera cam, int width, int height)
    {
        var vp = cam.Viewport;
        int vx = (int)(vp.X * width), vy = (int)(vp.Y * height);
        // At least one pixel each way, which also keeps the aspect ratio below from dividing by
        // zero. A viewport of (0.5, 0, 0.5, 1) in 1280 × 720 gives vx 640 and vw 640, and counts
        // as partial.
        int vw = Math.Max(1, (int)(vp.Width * width)), vh = Math.Max(1, (int)(vp.Height * height));
        bool partial = vx != 0 || vy != 0 || vw != width || vh != height;

        // Backgrounds are 2-D shapes and need the window's own projection, so they are drawn
        // before the camera matrices are loaded. Any other flag keeps both the colour and the
        // depth already there.
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The viewport's Y counts up from the bottom as in OpenGL, but 2-D drawing counts
                // down from the top: with height 720, vy 0 and vh 360 the rectangle starts at 360.
                DrawSky(cam, vx, height - vy - vh, vw, vh);
                ClearDepth();
                break;
            case CameraClearFlags.SolidColor:
                RL.Raylib.DrawRectangle(vx, height - vy - vh, vw, vh, ToRl(cam.BackgroundColor));
                ClearDepth();
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }

        // Background shapes still queued would otherwise be drawn with the camera's viewport and
        // matrices.
        RL.Rlgl.DrawRenderBatchActive();
        if (partial) RL.Rlgl.Viewport(vx, vy, vw, vh);
        var proj = RL.Raymath.MatrixPerspective(cam.FieldOfView * MathX.Deg2Rad, (float)vw / vh, cam.NearClipPlane, cam.FarClipPlane);
        var viewEngine = cam.WorldToCameraMatrix;
        // The flip is multiplied on the right, so it applies after the view: a point 10 ahead goes
        // from z 10 to -10, where OpenGL looks. The unflipped viewEngine is kept because the
        // culling tests expect the engine's own space.
        var view = viewEngine * Matrix4x4.CreateScale(1f, 1f, -1f);
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(proj);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        // System.Numerics keeps translation in the last row and Raylib in the last column, hence
        // the transpose, here and for the model matrices; proj comes from Raymath and is already
        // in Raylib's layout.
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();

        SetFrameUniforms(cam);
        // Opaque parts go first so their depth can hide what follows. Shadows come next, lying on
        // the ground but under glass, particles and lines.
        DrawMeshes(cam, viewEngine);
        DrawShadows(cam, viewEngine);
        DrawBlended(cam);
        DrawParticles(cam);
        DrawLines(cam);

        // What is still queued must be drawn before the camera's matrices are taken away; the
        // lines after this restore the state that canvases and the next camera's background rely
        // on.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.DisableDepthTest();
        if (partial) RL.Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// Called directly because Raylib's own clear wipes colour together with depth, which would
    /// erase the earlier cameras' pictures.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);

    /// <summary>
    /// Set on the first failed lookup, so the warning is logged once and later calls only flush.
    /// </summary>
    static bool glClearMissing;

    static void ClearDepth()
    {
        // The clear acts at once while queued shapes wait, so they are flushed first to keep the
        // order in which they were issued.
        RL.Rlgl.DrawRenderBatchActive();
        if (glClearMissing) return;
        try { GlClear(0x00000100); }   // depth only: a later camera draws over the earlier ones' pictures
        catch (DllNotFoundException) { glClearMissing = true; Log.Warn("libGL.so.1 not found: cameras cannot clear depth alone"); }
        catch (EntryPointNotFoundException) { glClearMissing = true; Log.Warn("glClear not found: cameras cannot clear depth alone"); }
    }

    void DrawSky(Camera cam, int x, int yTop, int w, int h)
    {
        // bands of the sky gradient by the view direction of each screen row (roll ignored)
        const int bands = 12;
        // Half the view's height at distance 1, which turns a row position between -1 and 1 into a
        // slope.
        float tan = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        var rot = cam.Transform.Rotation;
        Color prev = Sky(1f);
        for (int i = 0; i < bands; i++)
        {
            // Row position of the band's lower edge, from 1 at the top to -1 at the bottom: the
            // sixth band (i = 5) ends at 0, the middle of the view.
            float ny1 = 1f - 2f * (i + 1) / bands;
            var next = Sky(ny1);
            // Both edges come from the same integer formula, so bands meet without gaps or
            // overlap: for h = 100 they run 0 to 8, 8 to 16 and so on, and the last ends at
            // exactly 100.
            int y0 = yTop + h * i / bands, y1 = yTop + h * (i + 1) / bands;
            RL.Raylib.DrawRectangleGradientV(x, y0, w, y1 - y0, ToRl(prev), ToRl(next));
            prev = next;
        }

        // Uses the direction through the middle column only, so a whole row shares one colour.
        Color Sky(float ny) => RenderSettings.SkyColor(Vector3.Transform(new Vector3(0f, ny * tan, 1f), rot));
    }

    void SetFrameUniforms(Camera cam)
    {
        // Gathered anew for each camera and before its first mesh, since the uniforms go to the
        // shader in use and stay until the next Apply.
        lighting.Gather(cam);
        lighting.Apply(shader);
    }

    void DrawMeshes(Camera cam, in Matrix4x4 view)
    {
        blendedCount = 0;
        opaqueCount = 0;
        var list = RenderWorld.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            // merged scenery is drawn by its batch below
            if (statics.IsBatched(i)) continue;
            var r = list[i];
            // The distance that comes out of the test is used again as the sorting key for both
            // lists.
            if (!cam.CullTest(r, view, out float dist)) { Stats.Culled++; continue; }
            var gm = cache.Get(r.Mesh!);
            Matrix4x4 model = default;
            bool haveModel = false;
            for (int p = 0; p < gm.Parts.Length; p++)
            {
                var mat = r.MaterialFor(gm.PartSubMesh[p]);
                // A part without a material counts as opaque, and Draw gives it plain white
                // defaults.
                if (mat != null && mat.IsBlended)
                {
                    if (blendedCount == blended.Length) Array.Resize(ref blended, blended.Length * 2);
                    blended[blendedCount++] = new Transparent { Renderer = r, Part = p, Distance = dist, Queue = mat.RenderQueue };
                    continue;
                }
                // The matrix is worked out at most once per renderer, and not at all when its
                // parts are all blended.
                if (!haveModel) { model = Matrix4x4.Transpose(r.Transform.LocalToWorld); haveModel = true; }
                AddOpaque(gm, p, mat, model, dist);
            }
        }
        var batches = statics.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            // Tested ahead of the sphere, so a batch on a layer this camera ignores is skipped
            // without counting as culled.
            if ((cam.CullingMask & (1 << batch.Layer)) == 0) continue;
            if (!cam.CullSphere(batch.Center, batch.Radius, batch.Layer, false, view, out float dist)) { Stats.Culled++; continue; }
            var gm = cache.Get(batch.Mesh);
            // Batches are drawn with the identity matrix, so their vertices must already be in
            // world space.
            for (int p = 0; p < gm.Parts.Length; p++) AddOpaque(gm, p, batch.Material, Matrix4x4.Identity, dist);
        }
        // near to far: what is hidden behind a near wall is not shaded
        var span = opaque.AsSpan(0, opaqueCount);
        span.Sort(NearFirst);
        for (int i = 0; i < span.Length; i++)
        {
            ref var o = ref span[i];
            Draw(o.Mesh.Parts[o.Part], o.Material, o.Model);
            // The array outlives the frame; clearing the references lets meshes and materials be
            // collected once the scene drops them.
            o.Mesh = null!;
            o.Material = null;
        }
    }

    void AddOpaque(GpuCache.GpuMesh mesh, int part, Material? mat, in Matrix4x4 model, float dist)
    {
        if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
        opaque[opaqueCount++] = new Opaque { Mesh = mesh, Part = part, Material = mat, Model = model, Distance = dist };
    }

    void DrawBlended(Camera cam)
    {
        if (blendedCount == 0) return;
        blended.AsSpan(0, blendedCount).Sort(FarFirst);
        // Blended parts are still hidden by opaque ones, but must not write depth or they would
        // cut out other see-through parts behind them that are drawn later.
        RL.Rlgl.DisableDepthMask();
        for (int i = 0; i < blendedCount; i++)
        {
            var t = blended[i];
            var gm = cache.Get(t.Renderer.Mesh!);
            // The mesh is looked up again here, so the stored part number is checked against the
            // parts it has now.
            if (t.Part >= gm.Parts.Length) continue;
            var mat = t.Renderer.MaterialFor(gm.PartSubMesh[t.Part])!;
            RL.Rlgl.SetBlendMode(mat.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            Draw(gm.Parts[t.Part], mat, Matrix4x4.Transpose(t.Renderer.Transform.LocalToWorld));
            blended[i].Renderer = null!;
        }
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
    }

    void Draw(in RL.Mesh part, Material? mat, in Matrix4x4 model)
    {
        var tex = mat?.MainTexture ?? Texture2D.White;
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = cache.Get(tex);
        // The map colour stays white because the material's colour goes to the shader through
        // Tint.
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RL.Color.White;
        var c = mat?.FinalColor ?? Color.White;
        shader.Set(shader.Tint, new Vector4(c.R, c.G, c.B, c.A));
        var e = mat != null && mat.Emissive ? mat.EmissionColor : Color.Black;
        shader.Set(shader.Emission, new Vector4(e.R, e.G, e.B, 0f));
        // X switches lighting off, Y is the smoothness; with no material the part is lit, at 0.2.
        shader.Set(shader.Surface, new Vector4(mat != null && mat.Unlit ? 1f : 0f, mat?.Smoothness ?? 0.2f, 0f, 0f));
        var s = mat?.TextureScale ?? Vector2.One;
        var o = mat?.TextureOffset ?? Vector2.Zero;
        shader.Set(shader.UvScaleOffset, new Vector4(s.X, s.Y, o.X, o.Y));
        bool twoSided = mat != null && mat.DoubleSided;
        // DrawMesh draws at once instead of queueing, so culling can be switched off for this one
        // part and back on right after.
        if (twoSided) RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.DrawMesh(part, material, model);
        if (twoSided) RL.Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
    }

    // ---- shadows, particles and lines ----

    /// <summary>The blob shadows as one batch of quads over the opaque picture (depth tested, not written).</summary>
    void DrawShadows(Camera cam, in Matrix4x4 view)
    {
        // The quads were gathered once in Render for all cameras; only visibility, lift and
        // darkness are decided per camera.
        var quads = shadows.Quads;
        if (quads.Length == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.SetTexture(cache.Get(ShadowTexture).Id);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (!ShadowSeen(cam, view, q, out var c, out float a)) continue;
            // Flushes first if four more vertices would not fit, so a quad is never split between
            // two batches.
            RL.Rlgl.CheckRenderBatchLimit(4);
            RL.Rlgl.Color4ub(0, 0, 0, Color.ToByte(a));
            Vertex(c - q.AxisX + q.AxisZ, 0f, 0f);
            Vertex(c - q.AxisX - q.AxisZ, 0f, 1f);
            Vertex(c + q.AxisX - q.AxisZ, 1f, 1f);
            Vertex(c + q.AxisX + q.AxisZ, 1f, 0f);
            Stats.Shadows++;
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        // Flushed while depth writing and culling are still off; restoring them first would apply
        // them to the queued quads.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether <paramref name="cam"/> draws a shadow, where (lifted more the farther it is) and how dark (fog and distance fade it).</summary>
    internal static bool ShadowSeen(Camera cam, in Matrix4x4 view, in ShadowQuad q, out Vector3 center, out float alpha)
    {
        const float fadeFrom = ShadowDistance * 0.75f;
        center = q.Center;
        alpha = 0f;
        if ((cam.CullingMask & (1 << q.Layer)) == 0) return false;
        if (!cam.CullSphere(q.Center, q.Radius, q.Layer, false, view, out float dist) || dist > ShadowDistance) return false;
        alpha = q.Alpha * (1f - RenderSettings.FogAmount(dist));
        // The fade runs from 60 to 80: at distance 70 it leaves (80 - 70) / 20, half the darkness.
        if (dist > fadeFrom) alpha *= (ShadowDistance - dist) / (ShadowDistance - fadeFrom);
        // depth steps grow with distance: lift far shadows a little more off the ground
        center = q.Center + q.Normal * (dist * 0.0004f);
        // Anything fainter is about one step of an 8-bit colour and not worth a quad.
        return alpha > 0.004f;
    }

    /// <summary>The soft disc the shadows are drawn with at the current detail.</summary>
    internal Texture2D ShadowTexture => Shadows == ShadowDetail.All ? shadowSoft : shadowBlob;

    // ---- particles and lines ----

    void DrawParticles(Camera cam)
    {
        var systems = RenderWorld.ParticleSystems;
        if (systems.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var camPos = cam.Transform.Position;
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || (cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            var mat = ps.Material;
            var tex = cache.Get(mat?.MainTexture ?? particleDot);
            var tint = mat?.FinalColor ?? Color.White;
            // Systems differ in texture and blend mode, so the queue is emptied before those
            // change.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.SetBlendMode(mat != null && mat.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            RL.Rlgl.SetTexture(tex.Id);
            RL.Rlgl.Begin((int)RL.DrawMode.Quads);
            var parts = ps.Particles;
            // Kept at 1 or more: a stride of 0 would never advance the loop below.
            int stride = Math.Max(1, ParticleStride);
            // fewer particles, each as much bigger as keeps the area they cover
            float grow = stride == 1 ? 1f : MathF.Sqrt(stride);
            for (int i = 0; i < parts.Length; i += stride)
            {
                ref readonly var p = ref parts[i];
                var pos = ps.WorldPosition(p);
                var col = p.Color * tint;
                if (col.A <= 0.003f || p.Size <= 0f) continue;
                Vector3 ax, ay;
                float half = p.Size * 0.5f * grow;
                switch (ps.RenderMode)
                {
                    case ParticleRenderMode.StretchedBillboard:
                    {
                        // The quad is built in world space, so a velocity held in the system's
                        // local space is turned into it first.
                        var vel = ps.SimulationSpace == ParticleSpace.World ? p.Velocity : ps.Transform.TransformDirection(p.Velocity);
                        float speed = vel.Length();
                        // A particle nearly at rest has no usable direction; it stands along the
                        // camera's up, which also avoids dividing by zero.
                        var dir = speed > 1e-4f ? vel / speed : up;
                        // Square to both the flight direction and the line of sight, which turns
                        // the strip's flat side to the camera. When a particle flies straight at
                        // or away from the camera the product vanishes and the camera's right is
                        // used.
                        var side = Vector3.Cross(dir, pos - camPos);
                        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
                        // Half the length: size 0.2, length scale 2, speed 10 and velocity scale
                        // 0.05 with grow 1 give (0.4 + 0.5) / 2 = 0.45.
                        ay = dir * ((p.Size * grow * ps.LengthScale + speed * ps.VelocityScale) * 0.5f);
                        ax = side * half;
                        break;
                    }
                    case ParticleRenderMode.HorizontalBillboard:
                        // Lies flat in the world's XZ plane whatever the camera does; the
                        // particle's rotation is not applied.
                        ax = Vector3.UnitX * half; ay = Vector3.UnitZ * half;
                        break;
                    default:
                        if (p.Rotation != 0f)
                        {
                            float a = p.Rotation * MathX.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
                            // Turns the camera's axes within the picture plane, counter-clockwise
                            // for positive degrees: at 90 ax points along up and ay along minus
                            // right.
                            ax = (right * cs + up * sn) * half;
                            ay = (up * cs - right * sn) * half;
                        }
                        else { ax = right * half; ay = up * half; }
                        break;
                }
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Color4ub(Color.ToByte(col.R), Color.ToByte(col.G), Color.ToByte(col.B), Color.ToByte(col.A));
                Vertex(pos - ax + ay, 0f, 0f);
                Vertex(pos - ax - ay, 0f, 1f);
                Vertex(pos + ax - ay, 1f, 1f);
                Vertex(pos + ax + ay, 1f, 0f);
                Stats.Particles++;
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            RL.Rlgl.DrawRenderBatchActive();
        }
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        // Rlgl attaches the current texture coordinate and colour when a vertex is issued, so both
        // must be set before Vertex3f.
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawLines(Camera cam)
    {
        var lines = RenderWorld.Lines;
        if (lines.Count == 0) return;
        var camPos = cam.Transform.Position;
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int n = line.PositionCount;
            // A line needs two points for a segment, and this also keeps n - 1 below from being
            // zero.
            if (n < 2 || (cam.CullingMask & (1 << line.GameObject.Layer)) == 0) continue;
            var mat = line.Material;
            var tex = cache.Get(mat?.MainTexture ?? Texture2D.White);
            var tint = mat?.FinalColor ?? Color.White;
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.SetBlendMode(mat != null && mat.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            RL.Rlgl.SetTexture(tex.Id);
            RL.Rlgl.Begin((int)RL.DrawMode.Quads);
            for (int i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition(i + 1);
                // Progress goes by point number and not by length: with 5 points, segment 1 runs
                // from 0.25 to 0.5 however long it is. Width, colour and the texture's U follow
                // it.
                float t0 = (float)i / (n - 1), t1 = (float)(i + 1) / (n - 1);
                float w0 = MathX.LerpUnclamped(line.StartWidth, line.EndWidth, t0) * 0.5f;
                float w1 = MathX.LerpUnclamped(line.StartWidth, line.EndWidth, t1) * 0.5f;
                var c0 = Color.Lerp(line.StartColor, line.EndColor, t0) * tint;
                var c1 = Color.Lerp(line.StartColor, line.EndColor, t1) * tint;
                // Works out the ribbon's sideways direction from the segment's midpoint, so each
                // segment faces the camera by itself.
                var side = Vector3.Cross(b - a, (a + b) * 0.5f - camPos);
                // A segment of no length, or one pointing straight at the camera, has no sideways
                // direction and cannot be normalised, so it is left out.
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                RL.Rlgl.CheckRenderBatchLimit(4);
                Col(c0); Vertex(a - side * w0, t0, 0f);
                Col(c0); Vertex(a + side * w0, t0, 1f);
                Col(c1); Vertex(b + side * w1, t1, 1f);
                Col(c1); Vertex(b - side * w1, t1, 0f);
                Stats.LineSegments++;
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            RL.Rlgl.DrawRenderBatchActive();
        }
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    static void Col(Color c) => RL.Rlgl.Color4ub(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    internal static RL.Color ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    /// <summary>Meshes and textures on the GPU now.</summary>
    public (int meshes, int textures, int uploads) CacheCounts => (cache.MeshCount, cache.TextureCount, cache.Uploads);
}
