/*
 * Registers a builder that fills a scene with fixed content for the renderer. Build sets the fog,
 * the main camera and lights, then adds meshes through Add, particles and a line, and finally a
 * weapon camera and a canvas whose elements come from UiElement. The two cameras share the work by
 * layer: one leaves out WeaponLayer and the other draws nothing else. Parenting matters
 * throughout, as the gun follows the main camera and the interface elements are laid out inside
 * their parents.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Tests.Window;

/// <summary>A small scene with every kind of render data: lit meshes, lights, particles, a line, and an interface.</summary>
internal static class SmokeScene
{
    /// <summary>
    /// The key under which Register files the scene; a caller has to ask for the same name after
    /// registering.
    /// </summary>
    public const string Name = "window_smoke";

    public static readonly Color ButtonColor = new(0.1f, 0.55f, 0.95f);
    /// <summary>
    /// A layer index, not a mask: the cameras use 1 &lt;&lt; 8, which is 256.
    /// </summary>
    public const int WeaponLayer = 8;

    /// <summary>
    /// Only hands over the builder; no object is created here.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // The props stand within about 13 m of the camera, so fog that starts at 20 m leaves them
        // clear and reaches only the distant ground.
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 20f;
        RenderSettings.FogEnd = 120f;

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0f, 3f, -9f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));

        var sun = new GameObject("Sun");
        var sl = sun.AddComponent<Light>();
        sl.Type = LightType.Directional;
        sl.Intensity = 0.9f;
        sl.Color = new Color(1f, 0.95f, 0.85f);
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);

        var lamp = new GameObject("Lamp");
        var ll = lamp.AddComponent<Light>();
        ll.Type = LightType.Point;
        ll.Color = new Color(1f, 0.4f, 0.1f);
        ll.Intensity = 2f;
        ll.Range = 6f;
        // With a range of 6 the lamp reaches the crate (about 1.4 m away) and the ball (about 4.3
        // m), but not the pillar's centre (about 7.6 m).
        lamp.Transform.Position = new Vector3(-2.5f, 1.5f, -1f);

        var grass = Texture2D.Solid(new Color(0.3f, 0.5f, 0.25f), 4, "grass");
        // The material is white so that the grass texture alone gives the colour. The texture is
        // solid, so its tiling shows no pattern.
        Add("Ground", MeshBuilder.Plane(new Vector2(60f, 60f), 4), new Material("ground", Color.White, grass) { TextureScale = new Vector2(8f, 8f) }, Vector3.Zero);
        // The centre's height is half the box's height, which rests the crate on the ground; the
        // ball, pillar and capsule follow the same rule.
        Add("Crate", MeshBuilder.Box(new Vector3(1.5f, 1.5f, 1.5f)), new Material("crate", new Color(0.7f, 0.5f, 0.3f)), new Vector3(-2f, 0.75f, 0f))
            .Transform.Rotation = MathX.Euler(0f, 25f, 0f);
        Add("Ball", MeshBuilder.Sphere(0.9f, 24, 16), new Material("ball", new Color(0.85f, 0.15f, 0.15f)) { Smoothness = 0.7f }, new Vector3(1.5f, 0.9f, 0.5f));
        Add("Pillar", MeshBuilder.Cylinder(0.4f, 3f), new Material("pillar", new Color(0.8f, 0.8f, 0.75f)), new Vector3(4f, 1.5f, 3f));
        Add("Capsule", MeshBuilder.Capsule(0.4f, 1.8f), new Material("capsule", new Color(0.3f, 0.4f, 0.8f)), new Vector3(0f, 0.9f, 3f));
        Add("Cone", MeshBuilder.Cone(0.6f, 1.4f), new Material("cone", new Color(0.9f, 0.7f, 0.1f)), new Vector3(-4.5f, 0f, 3f));
        // A large magenta box between the camera and the other props: if inactive objects were
        // drawn, it would cover much of the view.
        var hidden = Add("Hidden", MeshBuilder.Box(Vector3.One * 3f), new Material("hidden", Color.Magenta), new Vector3(0f, 1.5f, -4f));
        hidden.SetActive(false);

        var smoke = new GameObject("Smoke");
        smoke.Transform.Position = new Vector3(1.5f, 2f, 0.5f);
        // Turns the emitter's forward axis upwards, so the particles rise from just above the
        // ball, whose top is at 1.8.
        smoke.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.RateOverTime = 60f;
        ps.StartLifetime = new FloatRange(1f, 2f);
        ps.StartSpeed = new FloatRange(1f, 2f);
        ps.StartSize = new FloatRange(0.3f, 0.6f);
        ps.ShapeAngle = 15f;
        ps.ShapeRadius = 0.2f;
        ps.StartColor = new Color(1f, 0.8f, 0.3f);
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SizeOverLifetime = Curve.Linear(1f, 2f);
        ps.Material = new Material("spark") { Additive = true };
        // Runs last, once the emitter is set up, so the first frame already has particles. At 60 a
        // second, 1.5 seconds emit about 90, and those past their lifetime of 1 to 2 seconds are
        // gone.
        ps.Simulate(1.5f);

        var tracer = new GameObject("Tracer").AddComponent<LineRenderer>();
        tracer.SetPositions(new[] { new Vector3(-4f, 2.5f, 0f), new Vector3(4f, 2f, 4f) });
        tracer.StartColor = new Color(1f, 1f, 0.6f);
        tracer.EndColor = new Color(1f, 0.5f, 0.1f, 0.2f);
        tracer.StartWidth = tracer.EndWidth = 0.06f;

        var canvasGo = new GameObject("HudCanvas");
        canvasGo.AddComponent<Canvas>();
        // Anchored to the top left corner, so the offset goes 40 to the right and 30 down.
        var title = UiElement("Title", canvasGo.Transform).Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(900f, 90f));
        var text = title.GameObject.AddComponent<Text>();
        text.Value = "Varkstrike — 12 kills";
        text.FontSize = 64;
        text.Outline = true;

        // Arabic already shaped into presentation forms, in reading order, laid out right to left
        var rtlRt = UiElement("Rtl", canvasGo.Transform).Place(new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(600f, 90f));
        var rtl = rtlRt.GameObject.AddComponent<Text>();
        rtl.Value = "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E";
        rtl.FontSize = 64;
        rtl.RightToLeft = true;
        rtl.Alignment = TextAnchor.UpperRight;

        var wrapRt = UiElement("Wrapped", canvasGo.Transform).Place(new Vector2(0f, 0.5f), new Vector2(40f, 100f), new Vector2(360f, 300f));
        var wrap = wrapRt.GameObject.AddComponent<Text>();
        // Too long for one line of 360 units at size 40, so it has to wrap.
        wrap.Value = "Reach the extraction point before the helicopter leaves.";
        wrap.FontSize = 40;
        wrap.Color = new Color(1f, 1f, 0.8f);

        // the weapon: its own layer and camera, drawn over the world
        var weaponCam = new GameObject("WeaponCamera", cam.Transform).AddComponent<Camera>();
        // The higher depth draws this camera later. Clearing only depth keeps the world's picture
        // but stops nearer world objects from hiding the gun.
        weaponCam.Depth = 1f;
        weaponCam.ClearFlags = CameraClearFlags.Depth;
        weaponCam.CullingMask = 1 << WeaponLayer;
        // The gun is 0.9 long and centred 0.6 ahead, so its near end is only about 0.15 from the
        // camera; a farther near plane could cut it off.
        weaponCam.NearClipPlane = 0.01f;
        // Without this the main camera would draw the gun as well.
        cam.GetComponent<Camera>()!.CullingMask = ~(1 << WeaponLayer);
        var gun = Add("Gun", MeshBuilder.Box(new Vector3(0.12f, 0.15f, 0.9f)), new Material("gun", new Color(0.2f, 0.2f, 0.22f)) { Smoothness = 0.6f }, Vector3.Zero);
        gun.Layer = WeaponLayer;
        // The local pose set next is relative to the camera, so the gun keeps its place in the
        // view wherever the camera looks.
        gun.Transform.SetParent(cam.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0.35f, -0.3f, 0.6f);
        gun.Transform.LocalRotation = MathX.Euler(0f, -4f, 0f);

        var buttonRt = UiElement("Button", canvasGo.Transform).Place(new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(420f, 140f));
        var img = buttonRt.GameObject.AddComponent<Image>();
        img.Color = ButtonColor;
        buttonRt.GameObject.AddComponent<Button>();
        var label = UiElement("Label", buttonRt.Transform).Stretch();
        var lt = label.GameObject.AddComponent<Text>();
        lt.Value = "FIRE";
        lt.FontSize = 72;
        lt.Alignment = TextAnchor.MiddleCenter;

        // a clipped scroll list with a toggle and a slider in it
        var view = UiElement("List", canvasGo.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-40f, 60f), new Vector2(420f, 360f), new Vector2(1f, 0.5f));
        view.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        view.GameObject.AddComponent<RectMask>();
        var content = UiElement("Content", view.Transform);
        // Anchors and pivot share the view's top left corner, so a positive y offset moves the
        // content up, as scrolling down does.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = new Vector2(420f, 900f);
        // Shows content from 60 to 420 down, as the view is 360 high. Row0 (20 to 110) is cut at
        // the top and Row3 (350 to 440) at the bottom, so the mask has something to clip.
        content.AnchoredPosition = new Vector2(0f, 60f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        for (int i = 0; i < 8; i++)
        {
            // Rows are 90 high with gaps of 20. The last starts at 20 + 7 * 110 = 790 and ends at
            // 880, which leaves 20 of the content's 900.
            var row = UiElement("Row" + i, content.Transform).Place(new Vector2(0f, 1f), new Vector2(20f, -20f - i * 110f), new Vector2(380f, 90f));
            row.GameObject.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.25f, 0.3f, 0.35f) : new Color(0.3f, 0.35f, 0.4f);
            var rowText = UiElement("Text", row.Transform).Stretch(16, 0, 0, 0);
            var rtx = rowText.GameObject.AddComponent<Text>();
            rtx.Value = "Level " + (i + 1);
            rtx.FontSize = 36;
            rtx.Alignment = TextAnchor.MiddleLeft;
            // The toggle and the slider sit in rows 1 and 2, the two that are wholly visible at
            // this scroll offset.
            if (i == 1)
            {
                var box = UiElement("Toggle", row.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(60f, 60f), new Vector2(1f, 0.5f));
                box.GameObject.AddComponent<Image>().Color = Color.White;
                var check = UiElement("Check", box.Transform).Stretch(10, 10, 10, 10);
                check.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.7f, 0.2f);
                var tog = box.GameObject.AddComponent<Toggle>();
                tog.Graphic = check.GameObject.GetComponent<Image>();
                tog.IsOn = true;
            }
            if (i == 2)
            {
                var track = UiElement("Slider", row.Transform).Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(180f, 16f), new Vector2(1f, 0.5f));
                track.GameObject.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f);
                var fillRt = UiElement("Fill", track.Transform).Stretch();
                fillRt.GameObject.AddComponent<Image>().Color = new Color(1f, 0.6f, 0.1f);
                var handle = UiElement("Handle", track.Transform).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(30f, 40f), new Vector2(0.5f, 0.5f));
                handle.GameObject.AddComponent<Image>().Color = Color.White;
                var slider = track.GameObject.AddComponent<Slider>();
                // The slider gets its fill and handle before its value, so both are known when it
                // is set to 0.65.
                slider.FillRect = fillRt;
                slider.HandleRect = handle;
                slider.Value = 0.65f;
            }
        }

        var ringRt = UiElement("Timer", canvasGo.Transform).Place(new Vector2(0f, 0f), new Vector2(80f, 80f), new Vector2(160f, 160f));
        var ring = ringRt.GameObject.AddComponent<Image>();
        ring.Color = new Color(1f, 0.85f, 0.2f, 0.9f);
        ring.FillMethod = FillMethod.Radial360;
        // Seven tenths of a full circle, an arc of 252°.
        ring.FillAmount = 0.7f;

        var bar = UiElement("Health", canvasGo.Transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(600f, 36f), new Vector2(0.5f, 0f));
        bar.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        // The inset of 4 on each side leaves 592 by 28 of the bar, and half of that width, 296, is
        // filled.
        var fill = UiElement("Fill", bar.Transform).Stretch(4, 4, 4, 4);
        var fi = fill.GameObject.AddComponent<Image>();
        fi.Color = new Color(0.2f, 0.85f, 0.3f);
        fi.FillMethod = FillMethod.Horizontal;
        fi.FillAmount = 0.5f;
    }

    /// <summary>
    /// Places a mesh at a world position without a parent and returns the object, so that callers
    /// can rotate, hide or reparent it.
    /// </summary>
    static GameObject Add(string name, Mesh mesh, Material mat, Vector3 pos)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        go.Transform.Position = pos;
        return go;
    }

    /// <summary>
    /// Returns the rect rather than the object, so that Place or Stretch can be chained; until then
    /// the element has no set position or size.
    /// </summary>
    static RectTransform UiElement(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }
}
