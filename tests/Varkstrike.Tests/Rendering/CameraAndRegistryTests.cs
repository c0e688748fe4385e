/*
 * Exercises the camera's projection and culling, the renderer registry, materials and image
 * decoding. The scene tests work on engine state shared through statics (Runtime, Screen,
 * Camera.Main, RenderWorld), so each one begins with Runtime.Reset, and the class sits in the
 * "Runtime" collection, whose tests xUnit does not run in parallel with one another. Projection
 * tests also set the screen size first, because the expected pixels depend on it. The material and
 * image tests build their objects directly and need no scene.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Tests.Rendering;

[Collection("Runtime")]
public class CameraAndRegistryTests
{
    /// <summary>
    /// The object already carries its tag when the camera component is added. Called without an
    /// argument it gives a camera that Camera.Main can find; any other tag gives one that it must
    /// pass over.
    /// </summary>
    static Camera MakeCamera(string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("cam") { Tag = tag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void World_points_land_where_a_player_would_see_them()
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera();
        // An unrotated camera at the origin looks along +Z, so a point on that axis lands in the
        // middle of the screen, 1280 / 2 = 640 and 720 / 2 = 360, and Z carries its depth of 10.
        var ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 640f);    // +X is right
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).Y > 360f);    // +Y is up
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);      // behind

        // a positive yaw turns the view right: a point straight ahead moves to the left of the screen
        cam.Transform.Rotation = MathX.Euler(0f, 20f, 0f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f)).X < 640f);
    }

    [Fact]
    public void A_screen_ray_goes_back_through_the_same_point()
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera();
        cam.Transform.Position = new Vector3(3f, 2f, -4f);
        cam.Transform.Rotation = MathX.Euler(15f, -30f, 0f);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(1000f, 200f));
        // Every point along the ray in front of the camera projects to the same pixel, so the
        // distance of 25 is free to choose. Moving and turning the camera first makes the round
        // trip cover position, pitch and yaw together.
        var p = cam.WorldToScreenPoint(origin + dir * 25f);
        Assert.Equal(1000f, p.X, 1);
        Assert.Equal(200f, p.Y, 1);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_camera()
    {
        Runtime.Reset();
        // An enabled camera with another tag comes first, so the null below shows that the tag
        // decides and not merely being there.
        var other = MakeCamera("Untagged");
        Assert.Null(Camera.Main);
        var main = MakeCamera();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        _ = other;
    }

    [Fact]
    public void Only_enabled_renderers_of_active_objects_are_drawn()
    {
        Runtime.Reset();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var r = child.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        // The renderer sits on the child while the root is switched, so the registry has to follow
        // the active state of the whole parent chain as well as the renderer's own Enabled flag.
        Assert.True(RenderWorld.Renderers.Contains(r));
        r.Enabled = false;
        Assert.False(RenderWorld.Renderers.Contains(r));
        r.Enabled = true;
        root.SetActive(false);
        Assert.False(RenderWorld.Renderers.Contains(r));
        root.SetActive(true);
        Assert.True(RenderWorld.Renderers.Contains(r));
        EngineObject.Destroy(root);
        // Destroying the root must take the child's renderer with it; the count is read only after
        // a frame has run.
        Runtime.Frame(0.01f);
        Assert.Equal(0, RenderWorld.Renderers.Count);
    }

    [Theory]
    [InlineData(29, 0f, 1000f)]
    [InlineData(29, 150f, 150f)]
    [InlineData(29, 5000f, 1000f)]   // never past the far plane
    public void Layer_cull_distances_fall_back_to_the_far_plane(int layer, float set, float expected)
    {
        Runtime.Reset();
        var cam = MakeCamera();
        // The array holds one distance per layer, 32 in all, and any other length is refused. An
        // entry of 0 means no limit of its own, so the far plane of 1000 applies; 150 is used as
        // it is, and 5000 is cut to 1000.
        var d = new float[32];
        d[layer] = set;
        cam.LayerCullDistances = d;
        Assert.Equal(expected, cam.CullDistanceFor(layer));
        Assert.Throws<ArgumentException>(() => cam.LayerCullDistances = new float[5]);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 50f, true)]        // ahead
    [InlineData(0, 0f, 0f, -5f, false)]       // behind
    [InlineData(0, 80f, 0f, 50f, false)]      // far off to the side
    [InlineData(0, 0f, 0f, 1500f, false)]     // past the far plane
    [InlineData(29, 0f, 0f, 150f, false)]     // past its layer's distance
    [InlineData(29, 0f, 0f, 90f, true)]
    [InlineData(13, 0f, 0f, 50f, false)]      // layer not in the culling mask
    public void The_camera_culls_by_mask_view_and_layer_distance(int layer, float x, float y, float z, bool visible)
    {
        Runtime.Reset();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera();
        var d = new float[32];
        d[29] = 100f;
        cam.LayerCullDistances = d;
        // Clears bit 13 alone, so layers 0 and 29 stay in the mask and their rows are decided by
        // view and distance.
        cam.CullingMask = ~(1 << 13);
        var go = new GameObject("thing") { Layer = layer };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        go.Transform.Position = new Vector3(x, y, z);
        Assert.Equal(visible, cam.IsVisible(r));
        // Just the row at depth 150 on layer 29 gets here. It is past the layer's 100 but inside
        // the far plane, so ignoring the layer distance is enough to make it visible.
        if (layer == 29 && !visible)
        {
            r.IgnoreCullDistance = true;
            Assert.True(cam.IsVisible(r));
        }
    }

    [Fact]
    public void Material_named_properties_map_onto_colour_tint_and_texture_scale()
    {
        var tex = Texture2D.Solid(Color.Gray);
        var m = new Material("m", Color.Red, tex);
        m.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, 1f));
        m.SetTextureScale("_MainTex", new Vector2(4f, 2f));
        m.SetFloat("_Glow", 2f);
        // The tint multiplies the base colour channel by channel: red (1, 0, 0, 1) times (0.5,
        // 0.5, 0.5, 1) gives (0.5, 0, 0, 1).
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), m.FinalColor);
        Assert.Equal(new Vector2(4f, 2f), m.TextureScale);
        Assert.Same(tex, m.GetTexture("_MainTex"));
        Assert.Equal(2f, m.GetFloat("_Glow"));
        Assert.True(m.HasProperty("_Glow"));
        Assert.False(m.HasProperty("_Other"));
        // A copied material must hold its own colour, or recolouring the copy would change
        // whatever uses the first one.
        var copy = new Material(m);
        copy.SetColor("_Color", Color.Blue);
        Assert.Equal(Color.Red, m.Color);
    }

    [Fact]
    public void Images_decode_and_bad_images_say_which_file()
    {
        // a 1 × 1 red PNG
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");
        var t = Texture2D.Decode(png, "red.png");
        Assert.Equal((1, 1), (t.Width, t.Height));
        Assert.True(t.GetPixel(0, 0).R > 0.9f);
        // Three bytes cannot be an image, and the name passed in has to reach the message so that
        // a bad asset can be traced.
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.Decode(new byte[] { 1, 2, 3 }, "art/broken.png"));
        Assert.Contains("art/broken.png", e.Message);
    }
}
