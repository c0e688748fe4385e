/*
 * Checks that the desktop settings have sound defaults, survive damaged saved values and restarts,
 * and reach the player's view and mouse input. DesktopSettings reads and writes through the static
 * Prefs, so each test picks the store behind it: the one left by the world reset, or a disk store
 * in a temporary folder. A restart is imitated by disposing of the store, resetting the runtime
 * and opening a new store on the same folder. Dispose puts an in-memory store back for whatever
 * runs next.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Settings;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Settings;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps the disk stores of different cases apart.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "varkstrike-desk-" + Guid.NewGuid().ToString("N"));

    public DesktopSettingsTests() => TestWorld.Reset(quiet: true);

    public void Dispose()
    {
        Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        // Tests that open no disk store may never have this folder. The DirectoryNotFoundException
        // that Delete then throws is an IOException, so it is swallowed here.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_fresh_store_gives_a_1280_by_720_window_with_vertical_sync()
    {
        Assert.Equal(WindowMode.Windowed, DesktopSettings.WindowMode);
        Assert.Equal((1280, 720), DesktopSettings.Resolution);
        Assert.True(DesktopSettings.VSync);
        Assert.Equal(240, DesktopSettings.FrameCap);
        Assert.Equal(65f, DesktopSettings.FieldOfView);
        Assert.Equal(1f, DesktopSettings.MouseSensitivity);
        Assert.False(DesktopSettings.InvertMouse);
    }

    [Theory]
    [InlineData("desktop.window_mode", 7, null)]
    [InlineData("desktop.width", 12, null)]
    [InlineData("desktop.height", 100000, null)]
    [InlineData("desktop.frame_cap", 77, null)]
    [InlineData("desktop.fov", null, 500f)]
    [InlineData("desktop.fov", null, float.NaN)]
    [InlineData("desktop.mouse_sensitivity", null, -3f)]
    public void A_damaged_saved_value_reads_back_inside_what_the_game_offers(string key, int? i, float? f)
    {
        // Each row damages one key, as an int or a float, and the null one is skipped. All the
        // ranged settings are checked afterwards, whichever key was damaged. NaN needs its own row
        // because every less-than or greater-than test on it is false, so a plain pair of limit
        // checks would let it through.
        if (i is int n) Prefs.SetInt(key, n);
        if (f is float x) Prefs.SetFloat(key, x);
        Assert.True(Enum.IsDefined(DesktopSettings.WindowMode));
        var (w, h) = DesktopSettings.Resolution;
        Assert.InRange(w, DesktopSettings.MinWidth, DesktopSettings.MaxSide);
        Assert.InRange(h, DesktopSettings.MinHeight, DesktopSettings.MaxSide);
        Assert.Contains(DesktopSettings.FrameCap, DesktopSettings.FrameCaps);
        Assert.InRange(DesktopSettings.FieldOfView, DesktopSettings.MinFov, DesktopSettings.MaxFov);
        Assert.InRange(DesktopSettings.MouseSensitivity, DesktopSettings.MinMouse, DesktopSettings.MaxMouse);
    }

    [Theory]
    [InlineData(null, GraphicsQuality.Auto)]
    [InlineData(0, GraphicsQuality.Low)]
    [InlineData(1, GraphicsQuality.Medium)]
    [InlineData(2, GraphicsQuality.High)]
    [InlineData(3, GraphicsQuality.Ultra)]
    [InlineData(4, GraphicsQuality.Auto)]
    [InlineData(9, GraphicsQuality.Auto)]
    [InlineData(-1, GraphicsQuality.Auto)]
    public void The_graphics_setting_reads_back_what_was_saved_and_auto_otherwise(int? saved, GraphicsQuality expected)
    {
        // With null nothing is saved, which tests the missing key. The values 4, 9 and -1 lie just
        // outside or far from the four fixed qualities 0 to 3 and must all read as Auto.
        if (saved is int n) Prefs.SetInt(PrefKeys.desktop_graphics, n);
        Assert.Equal(expected, DesktopSettings.Graphics);
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, 0, 2, false)]
    [InlineData(GraphicsQuality.Medium, 0, 1, true)]
    [InlineData(GraphicsQuality.High, 2, 1, true)]
    [InlineData(GraphicsQuality.Ultra, 4, 1, true)]
    public void Each_graphics_setting_has_its_anti_aliasing_particle_detail_and_lighting(GraphicsQuality q, int samples, int stride, bool perPixel)
    {
        Assert.Equal(samples, GraphicsDetail.AntiAliasSamples(q));
        Assert.Equal(stride, GraphicsDetail.ParticleStride(q));
        Assert.Equal(perPixel, GraphicsDetail.PerPixelLight(q));
    }

    [Fact]
    public void The_graphics_setting_is_kept_after_a_restart_and_a_bad_value_is_not_written()
    {
        Prefs.Use(new PrefStore(dataDir));
        int before = DesktopSettings.Version;
        DesktopSettings.Graphics = GraphicsQuality.Ultra;
        // The version must grow when a setting is written; the test needs only an increase, not a
        // particular number.
        Assert.True(DesktopSettings.Version > before);
        // The first store is closed before another opens the same folder, so the value read next
        // has to come from disk and not from memory.
        Prefs.Current.Dispose();
        Runtime.Reset();
        Prefs.Use(new PrefStore(dataDir));
        Assert.Equal(GraphicsQuality.Ultra, DesktopSettings.Graphics);
        DesktopSettings.Graphics = (GraphicsQuality)42;
        Assert.Equal(GraphicsDetail.Default, DesktopSettings.Graphics);
        // Looks at the raw saved number as well, since the getter alone could hide a stored 42.
        // The fallback of -5 would show up if nothing had been written.
        Assert.Equal((int)GraphicsDetail.Default, Prefs.GetInt(PrefKeys.desktop_graphics, -5));
        Prefs.Current.Dispose();
    }

    [Fact]
    public void Every_desktop_setting_is_kept_after_a_restart()
    {
        Prefs.Use(new PrefStore(dataDir));
        // Each value differs from what a fresh store gives, for example 144 against 240 for the
        // frame cap, so a setting that was not saved cannot pass by falling back to its default.
        DesktopSettings.WindowMode = WindowMode.Borderless;
        DesktopSettings.Resolution = (1920, 1080);
        DesktopSettings.VSync = false;
        DesktopSettings.FrameCap = 144;
        DesktopSettings.FieldOfView = 80f;
        DesktopSettings.MouseSensitivity = 1.7f;
        DesktopSettings.InvertMouse = true;

        Prefs.Current.Dispose();
        Runtime.Reset();
        Prefs.Use(new PrefStore(dataDir));
        Assert.Equal(WindowMode.Borderless, DesktopSettings.WindowMode);
        Assert.Equal((1920, 1080), DesktopSettings.Resolution);
        Assert.False(DesktopSettings.VSync);
        Assert.Equal(144, DesktopSettings.FrameCap);
        Assert.Equal(80f, DesktopSettings.FieldOfView);
        Assert.Equal(1.7f, DesktopSettings.MouseSensitivity, 5);
        Assert.True(DesktopSettings.InvertMouse);
        Prefs.Current.Dispose();
    }

    /// <summary>
    /// The index wraps at both ends of the list: 2 + 1 in a list of three gives 0, and 0 - 1 gives
    /// 2, where plain addition would leave the list.
    /// </summary>
    [Theory]
    [InlineData(0, 3, +1, 1)]
    [InlineData(2, 3, +1, 0)]
    [InlineData(0, 3, -1, 2)]
    [InlineData(-1, 6, +1, 0)]   // a value not in the list starts from the first entry
    public void Option_buttons_cycle_through_their_list(int index, int count, int dir, int next) =>
        Assert.Equal(next, DesktopSettings.Cycle(index, count, dir));

    [Fact]
    public void The_view_and_mouse_settings_reach_the_player_on_the_next_frame()
    {
        Input.Install();
        var go = new GameObject("player");
        var input = go.AddComponent<InputState>();
        input.MouseNeedsCapture = false;
        var sights = go.AddComponent<AimDownSights>();
        var view = go.AddComponent<ViewSettings>();
        view.Sights = sights;
        view.InputState = input;
        Runtime.Frame(0.02f);
        // The scale at the default sensitivity of 1 is the baseline, so the check after the change
        // can ask for exactly twice as much without knowing the number itself.
        float baseScale = input.MouseLookScale;
        Assert.Equal(65f, sights.DefaultFov);

        DesktopSettings.FieldOfView = 90f;
        DesktopSettings.MouseSensitivity = 2f;
        DesktopSettings.InvertMouse = true;
        Runtime.Frame(0.02f);
        Assert.Equal(90f, sights.DefaultFov);
        Assert.Equal(baseScale * 2f, input.MouseLookScale, 5);

        // the mouse pushed forward now looks down
        Input.CursorCaptured = true;
        // Both axes get the same movement of 10, so the two look values can be compared directly.
        // Equal size with opposite sign shows that inverting flips only the vertical direction and
        // leaves its strength alone.
        Input.AddMouseDelta(new Vector2(10f, 10f));
        Runtime.Frame(0.02f);
        input.Refresh();
        Assert.True(input.LookX > 0f);
        Assert.True(input.LookY < 0f);
        Assert.Equal(-input.LookX, input.LookY, 5);
    }
}
