/*
 * Gives the bench a baseline to time the scene renderer against, with one moment stored ready to
 * draw. Capture builds a View per camera from the live RenderWorld, then lets the renderer draw
 * one frame with the scene as its recorder, which fills the interface lists that the views share.
 * Draw walks the stored data view by view and ends with the overlay. Views must be in place before
 * recording starts, because BeginList pairs lists with them by number, and a scene needs the
 * Raylib window open from its making to its disposal.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using RL = Raylib_cs;

namespace Varkstrike.Bench.Render;

/// <summary>
/// The picture of one moment of a level, taken apart once and then drawn by a plain Raylib loop: for each camera
/// the same sky bands, every mesh its layers show (no culling, no sorting beyond the blended ones, transforms and
/// uniforms worked out in advance) with the game's lit shader, the blob shadows, the particles and lines as camera-facing quads, and
/// the interface as the painter laid it out (its triangles and texts replayed as drawn).
/// </summary>
internal sealed unsafe class BareScene : IDisposable, IUiRecorder
{
    struct Item
    {
        public RL.Mesh Mesh;
        public Matrix4x4 Model;
        /// <summary>
        /// Surface holds 1 for unlit or 0 for lit in X and the smoothness in Y. UvScaleOffset holds
        /// the scale in XY and the offset in ZW, so a part without a material gets (1, 1, 0, 0).
        /// </summary>
        public Vector4 Tint, Emission, Surface, UvScaleOffset;
        public RL.Texture2D Texture;
        public bool TwoSided, Blended, Additive;
    }

    struct Quad
    {
        /// <summary>
        /// World-space corners in the order DrawQuads textures them: A at UV (0, 0), B at (0, 1), C
        /// at (1, 1), D at (1, 0).
        /// </summary>
        public Vector3 A, B, C, D;
        public RL.Color Color;
    }

    sealed class QuadBatch
    {
        public uint Texture;
        public bool Additive;
        public readonly List<Quad> Quads = new();
    }

    enum UiKind { Triangles, Text, Clip }

    struct UiOp
    {
        public UiKind Kind;
        /// <summary>
        /// An index range into uiVertices for Triangles or into codepoints for Text; Clip leaves
        /// both at zero and uses On, X, Y, W and H instead.
        /// </summary>
        public int Start, Count;
        public uint Texture;
        public RL.Font Font;
        public Vector2 Position;
        public float Size;
        public RL.Color Color;
        public bool On;
        public int X, Y, W, H;
    }

    sealed class View
    {
        public int Vx, Vy, Vw, Vh;
        public bool Partial;
        public CameraClearFlags Clear;
        public RL.Color Background;
        /// <summary>
        /// The edges of twelve gradient bands, top first, which takes thirteen colours: band i runs
        /// from entry i to entry i + 1.
        /// </summary>
        public RL.Color[] SkyBands = new RL.Color[13];
        public Matrix4x4 Projection, View3;
        public readonly FrameLighting Lighting = new();
        public readonly List<Item> Items = new();
        public readonly List<QuadBatch> Quads = new();
        public QuadBatch? Shadows;
        /// <summary>
        /// This view's range in the shared ui list. Both stay 0 when no list was recorded for it,
        /// and DrawUi then returns at once.
        /// </summary>
        public int UiStart, UiCount;
    }

    readonly LitShader shader;
    readonly GpuCache cache = new();
    readonly List<View> views = new();
    readonly List<UiOp> ui = new();
    readonly List<UIVertex> uiVertices = new();
    readonly List<int> codepoints = new();
    int overlayStart, overlayCount;
    RL.Material material;
    readonly int width, height;

    /// <summary>
    /// Counts mesh parts over all views of the latest Draw, so a mesh of two parts seen by two
    /// cameras adds four.
    /// </summary>
    public int MeshDraws { get; private set; }

    /// <summary>Samples per pixel, drawn into the same kind of multisampled picture as the game's.</summary>
    public int AntiAliasSamples { get; set; }
    readonly MultisampleTarget multisample = new();

    BareScene(int width, int height, bool perVertex)
    {
        shader = new LitShader(perVertex);
        this.width = width;
        this.height = height;
        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Takes the current moment apart; <paramref name="renderer"/> draws one frame meanwhile, to lay out the interface.</summary>
    public static BareScene Capture(SceneRenderer renderer, int width, int height)
    {
        var scene = new BareScene(width, height, renderer.PerVertexLight);
        var cams = new List<Camera>();
        for (int i = 0; i < RenderWorld.Cameras.Count; i++) cams.Add(RenderWorld.Cameras[i]);
        // in depth order, equal depths as listed (as the renderer draws them)
        foreach (var cam in cams.OrderBy(c => c.Depth))
        {
            var v = scene.Take(cam);
            v.Shadows = scene.TakeShadows(renderer, cam);
            scene.views.Add(v);
        }

        // the interface, as the painter draws it in this very frame: one list per camera, then the overlay
        renderer.UiRecorder = scene;
        RL.Raylib.BeginDrawing();
        renderer.Render(width, height);
        RL.Raylib.EndDrawing();
        // Recording stops here, and the last list still has to be closed by hand: a list otherwise
        // ends only when the next begins, and its count would stay 0.
        renderer.UiRecorder = null;
        scene.EndList();
        return scene;
    }

    View Take(Camera cam)
    {
        var v = new View();
        var vp = cam.Viewport;
        v.Vx = (int)(vp.X * width); v.Vy = (int)(vp.Y * height);
        // At least one pixel each way, which also keeps the aspect ratio below from dividing by
        // zero.
        v.Vw = Math.Max(1, (int)(vp.Width * width)); v.Vh = Math.Max(1, (int)(vp.Height * height));
        v.Partial = v.Vx != 0 || v.Vy != 0 || v.Vw != width || v.Vh != height;
        v.Clear = cam.ClearFlags;
        v.Background = ToRl(cam.BackgroundColor);
        float tan = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        for (int i = 0; i <= 12; i++)
        {
            // Runs from 1 at the top edge through 0 at i = 6 to -1 at the bottom. Scaled by the
            // tangent of half the field of view it gives the ray through that height: at 60
            // degrees the top ray is (0, 0.577, 1) before the camera's rotation.
            float ny = 1f - 2f * i / 12;
            v.SkyBands[i] = ToRl(RenderSettings.SkyColor(Vector3.Transform(new Vector3(0f, ny * tan, 1f), cam.Transform.Rotation)));
        }
        v.Projection = RL.Raymath.MatrixPerspective(cam.FieldOfView * MathX.Deg2Rad, (float)v.Vw / v.Vh, cam.NearClipPlane, cam.FarClipPlane);
        // The camera looks along +Z but OpenGL along -Z, hence the flip. The transpose turns
        // System.Numerics' row-vector layout into the one Raylib expects, as for the model
        // matrices below.
        v.View3 = Matrix4x4.Transpose(cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f));
        v.Lighting.Gather(cam);

        var camPos = cam.Transform.Position;
        // Blended parts are set aside and appended after the opaque ones. DrawView relies on that
        // order, since it changes to blended drawing once and never back within a view.
        var blended = new List<(float dist, int queue, Item item)>();
        for (int ri = 0; ri < RenderWorld.Renderers.Count; ri++)
        {
            var r = RenderWorld.Renderers[ri];
            // Each layer is one bit of the mask: layer 5 is seen only if bit 32 is set.
            if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0 || r.Mesh == null || r.Mesh.VertexCount == 0) continue;
            var gm = cache.Get(r.Mesh);
            var model = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            float dist = Vector3.Distance(r.WorldBounds().center, camPos);
            for (int p = 0; p < gm.Parts.Length; p++)
            {
                var mat = r.MaterialFor(gm.PartSubMesh[p]);
                var c = mat?.FinalColor ?? Color.White;
                var e = mat != null && mat.Emissive ? mat.EmissionColor : Color.Black;
                var s = mat?.TextureScale ?? Vector2.One;
                var o = mat?.TextureOffset ?? Vector2.Zero;
                var item = new Item
                {
                    Mesh = gm.Parts[p],
                    Model = model,
                    Tint = new Vector4(c.R, c.G, c.B, c.A),
                    Emission = new Vector4(e.R, e.G, e.B, 0f),
                    Surface = new Vector4(mat != null && mat.Unlit ? 1f : 0f, mat?.Smoothness ?? 0.2f, 0f, 0f),
                    UvScaleOffset = new Vector4(s.X, s.Y, o.X, o.Y),
                    Texture = cache.Get(mat?.MainTexture ?? Texture2D.White),
                    TwoSided = mat != null && mat.DoubleSided,
                    Blended = mat != null && mat.IsBlended,
                    Additive = mat != null && mat.Additive,
                };
                if (item.Blended) blended.Add((dist, mat!.RenderQueue, item));
                else v.Items.Add(item);
            }
        }
        // Lower queues first, and within a queue the farthest first, so nearer surfaces blend over
        // those behind. Queue 3000 at distances 5 and 20 with queue 3100 at 50 gives 20, 5, 50.
        blended.Sort((a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : b.dist.CompareTo(a.dist));
        foreach (var b in blended) v.Items.Add(b.item);

        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        for (int si = 0; si < RenderWorld.ParticleSystems.Count; si++)
        {
            var ps = RenderWorld.ParticleSystems[si];
            if (ps.ParticleCount == 0 || (cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            var batch = new QuadBatch { Texture = cache.Get(ps.Material?.MainTexture ?? Texture2D.White).Id, Additive = ps.Material is { Additive: true } };
            var tint = ps.Material?.FinalColor ?? Color.White;
            foreach (var p in ps.Particles)
            {
                var col = p.Color * tint;
                if (col.A <= 0.003f || p.Size <= 0f) continue;
                var pos = ps.WorldPosition(p);
                // Half the size each way along the camera's own axes, so a particle of size 2
                // reaches 1 from its centre and lies parallel to the picture.
                var ax = right * (p.Size * 0.5f);
                var ay = up * (p.Size * 0.5f);
                batch.Quads.Add(new Quad { A = pos - ax + ay, B = pos - ax - ay, C = pos + ax - ay, D = pos + ax + ay, Color = ToRl(col) });
            }
            v.Quads.Add(batch);
        }
        for (int li = 0; li < RenderWorld.Lines.Count; li++)
        {
            var line = RenderWorld.Lines[li];
            int n = line.PositionCount;
            if (n < 2 || (cam.CullingMask & (1 << line.GameObject.Layer)) == 0) continue;
            var batch = new QuadBatch { Texture = cache.Get(line.Material?.MainTexture ?? Texture2D.White).Id, Additive = line.Material is { Additive: true } };
            for (int i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPosition(i);
                var b = line.WorldPosition(i + 1);
                // Perpendicular both to the segment and to the line of sight at its middle, so the
                // strip turns its width to the camera. With the camera at the origin, a segment
                // from (0, 0, 5) to (1, 0, 5) gives (0, -5, 0); a width of 0.2 then makes it (0,
                // -0.1, 0).
                var side = Vector3.Cross(b - a, (a + b) * 0.5f - camPos);
                // A segment of no length, or one pointing straight at the camera, has no usable
                // sideways direction, and normalising a zero vector would give NaN corners.
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * (line.StartWidth * 0.5f);
                batch.Quads.Add(new Quad { A = a - side, B = a + side, C = b + side, D = b - side, Color = ToRl(line.StartColor) });
            }
            v.Quads.Add(batch);
        }
        return v;
    }

    /// <summary>The blob shadows the renderer laid in its last frame, as this camera draws them.</summary>
    QuadBatch? TakeShadows(SceneRenderer renderer, Camera cam)
    {
        // These come from a frame already rendered, so the renderer must have drawn this same
        // moment before Capture is called; the bench's warm-up frames see to that.
        var quads = renderer.ShadowPass.Quads;
        if (quads.Length == 0) return null;
        var view = cam.WorldToCameraMatrix;
        var batch = new QuadBatch { Texture = cache.Get(renderer.ShadowTexture).Id };
        foreach (var q in quads)
        {
            if (!SceneRenderer.ShadowSeen(cam, view, q, out var c, out float a)) continue;
            batch.Quads.Add(new Quad { A = c - q.AxisX + q.AxisZ, B = c - q.AxisX - q.AxisZ, C = c + q.AxisX - q.AxisZ, D = c + q.AxisX + q.AxisZ, Color = new RL.Color(0, 0, 0, (int)Color.ToByte(a)) });
        }
        return batch;
    }

    // ---- recording the interface ----

    int list = -1;

    public void BeginList()
    {
        // Beginning a list ends the one before. Lists are matched to views by number: with two
        // cameras, lists 0 and 1 go to the views and list 2 to the overlay.
        EndList();
        list++;
        if (list < views.Count) views[list].UiStart = ui.Count;
        else overlayStart = ui.Count;
    }

    void EndList()
    {
        if (list < 0) return;
        if (list < views.Count) views[list].UiCount = ui.Count - views[list].UiStart;
        else overlayCount = ui.Count - overlayStart;
    }

    public void Triangles(ReadOnlySpan<UIVertex> v, uint tex)
    {
        // The start is taken before the vertices are appended. They are copied because a span may
        // not outlive the call, while Draw reads them in later frames.
        ui.Add(new UiOp { Kind = UiKind.Triangles, Start = uiVertices.Count, Count = v.Length, Texture = tex });
        foreach (var x in v) uiVertices.Add(x);
    }

    public void Text(RL.Font font, ReadOnlySpan<int> cps, Vector2 position, float size, RL.Color color)
    {
        ui.Add(new UiOp { Kind = UiKind.Text, Start = codepoints.Count, Count = cps.Length, Font = font, Position = position, Size = size, Color = color });
        foreach (int c in cps) codepoints.Add(c);
    }

    public void Clip(bool on, int x, int y, int w, int h) =>
        ui.Add(new UiOp { Kind = UiKind.Clip, On = on, X = x, Y = y, W = w, H = h });

    // ---- drawing ----

    public void Frame()
    {
        RL.Raylib.BeginDrawing();
        Draw();
        RL.Raylib.EndDrawing();
    }

    /// <summary>Draws the picture into the current frame.</summary>
    public void Draw()
    {
        MeshDraws = 0;
        multisample.Begin(width, height, AntiAliasSamples);
        if (views.Count == 0) RL.Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizonColor));
        foreach (var v in views) DrawView(v);
        DrawUi(overlayStart, overlayCount);
        multisample.End();
    }

    void DrawView(View v)
    {
        // The viewport counts from the bottom of the window, DrawRectangle from the top: in a
        // height of 720, a view with Vy 0 and Vh 360 starts at 360.
        int yTop = height - v.Vy - v.Vh;
        switch (v.Clear)
        {
            case CameraClearFlags.Skybox:
                for (int i = 0; i < 12; i++)
                {
                    // Both edges come from the same formula, so neighbouring bands meet without
                    // gaps despite integer rounding: a height of 100 gives 0 to 8, 8 to 16, 16 to
                    // 25.
                    int y0 = yTop + v.Vh * i / 12, y1 = yTop + v.Vh * (i + 1) / 12;
                    RL.Raylib.DrawRectangleGradientV(v.Vx, y0, v.Vw, y1 - y0, v.SkyBands[i], v.SkyBands[i + 1]);
                }
                ClearDepth();
                break;
            case CameraClearFlags.SolidColor:
                RL.Raylib.DrawRectangle(v.Vx, yTop, v.Vw, v.Vh, v.Background);
                ClearDepth();
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
        // Sends the queued background out first; otherwise it would be drawn later under the
        // camera's viewport and matrices.
        RL.Rlgl.DrawRenderBatchActive();
        if (v.Partial) RL.Rlgl.Viewport(v.Vx, v.Vy, v.Vw, v.Vh);
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(v.Projection);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(v.View3);
        RL.Rlgl.EnableDepthTest();
        v.Lighting.Apply(shader);
        bool blending = false;
        foreach (var it in v.Items)
        {
            // Shadows go first because DrawShadows turns depth writing back on as it leaves. With
            // it off, blended meshes are still hidden by opaque ones but do not hide each other.
            if (it.Blended && !blending) { DrawShadows(v); RL.Rlgl.DisableDepthMask(); blending = true; }
            if (it.Blended) RL.Rlgl.SetBlendMode(it.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = it.Texture;
            shader.Set(shader.Tint, it.Tint);
            shader.Set(shader.Emission, it.Emission);
            shader.Set(shader.Surface, it.Surface);
            shader.Set(shader.UvScaleOffset, it.UvScaleOffset);
            if (it.TwoSided) RL.Rlgl.DisableBackfaceCulling();
            RL.Raylib.DrawMesh(it.Mesh, material, it.Model);
            if (it.TwoSided) RL.Rlgl.EnableBackfaceCulling();
            MeshDraws++;
        }
        // Without a blended item the loop never reached the shadows, so they are drawn here.
        if (!blending) DrawShadows(v);
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        foreach (var b in v.Quads)
        {
            // Quads wait in Raylib's batch, so those of the previous entry must be flushed before
            // the blend mode changes.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.SetBlendMode(b.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            DrawQuads(b);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        // Needed by the next view too: glClear obeys the depth mask, so ClearDepth would do
        // nothing with writing off.
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.DisableDepthTest();
        if (v.Partial) RL.Rlgl.Viewport(0, 0, width, height);
        DrawUi(v.UiStart, v.UiCount);
    }

    /// <summary>The shadows over the opaque meshes and under the blended ones, as the game draws them.</summary>
    static void DrawShadows(View v)
    {
        if (v.Shadows is not { Quads.Count: > 0 } b) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        DrawQuads(b);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One batch's textured quads, in the order they were recorded.</summary>
    static void DrawQuads(QuadBatch b)
    {
        RL.Rlgl.SetTexture(b.Texture);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        foreach (var q in b.Quads)
        {
            // Flushes beforehand if four more vertices would not fit, so a quad is never split
            // between two batches.
            RL.Rlgl.CheckRenderBatchLimit(4);
            RL.Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            RL.Rlgl.TexCoord2f(0f, 0f); RL.Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            RL.Rlgl.TexCoord2f(0f, 1f); RL.Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            RL.Rlgl.TexCoord2f(1f, 1f); RL.Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            RL.Rlgl.TexCoord2f(1f, 0f); RL.Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    void DrawUi(int start, int count)
    {
        if (count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        // A direct look into the list's storage without copying. It holds only while the list does
        // not grow, which is so once recording has ended.
        var verts = CollectionsMarshal.AsSpan(uiVertices);
        var cps = CollectionsMarshal.AsSpan(codepoints);
        for (int i = start; i < start + count; i++)
        {
            var op = ui[i];
            switch (op.Kind)
            {
                case UiKind.Triangles:
                    RL.Rlgl.SetTexture(op.Texture);
                    RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
                    // Set again because Begin falls back to the default texture when it starts a
                    // draw call in a new mode.
                    RL.Rlgl.SetTexture(op.Texture);
                    for (int k = op.Start; k < op.Start + op.Count; k++)
                    {
                        if ((k - op.Start) % 3 == 0) RL.Rlgl.CheckRenderBatchLimit(3);
                        ref readonly var x = ref verts[k];
                        RL.Rlgl.Color4ub(Color.ToByte(x.Color.R), Color.ToByte(x.Color.G), Color.ToByte(x.Color.B), Color.ToByte(x.Color.A));
                        RL.Rlgl.TexCoord2f(x.Uv.X, x.Uv.Y);
                        // Recorded positions count upwards from the bottom, 2D drawing downwards
                        // from the top: y = 100 in a height of 720 lands at 620.
                        RL.Rlgl.Vertex2f(x.Position.X, height - x.Position.Y);
                    }
                    RL.Rlgl.End();
                    RL.Rlgl.SetTexture(0);
                    break;
                case UiKind.Text:
                    fixed (int* p = &cps[op.Start])
                        RL.Raylib.DrawTextCodepoints(op.Font, p, op.Count, op.Position, op.Size, 0f, op.Color);
                    break;
                case UiKind.Clip:
                    // What is queued belongs to the old clip state and must be drawn before the
                    // scissor changes.
                    RL.Rlgl.DrawRenderBatchActive();
                    if (op.On) { RL.Rlgl.EnableScissorTest(); RL.Rlgl.Scissor(op.X, op.Y, op.W, op.H); }
                    else RL.Rlgl.DisableScissorTest();
                    break;
            }
        }
        // Flushed while the last clip still holds, then the scissor is turned off so that a list
        // ending clipped cannot cut later drawing or depth clears.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Called directly because Raylib's own clear wipes colour along with depth, which would lose
    /// the background just drawn.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);

    static void ClearDepth()
    {
        // Drawing queued so far must meet the old depth values. The clear itself ignores the
        // viewport, so a partial view clears depth for the whole target; earlier views are already
        // drawn by then.
        RL.Rlgl.DrawRenderBatchActive();
        GlClear(0x00000100);
    }

    static RL.Color ToRl(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public void Dispose()
    {
        multisample.Dispose();
        cache.Dispose();
        shader.Dispose();
    }
}
