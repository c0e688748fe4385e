/*
 * Checks that no visible button or text of the main menu, the screens it opens or the settings
 * pages reaches past the window. Each case resets the world, sets the window size, loads the main
 * menu and clicks through it as a player would. Outside then walks the object tree and returns one
 * line for each element that sticks out, and the tests expect that list to be empty. Time moves
 * only through Frames, which lets scenes and layouts settle between a click and the measurement.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Settings;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Settings;

/// <summary>Every page of the settings screen, opened from the main menu, fits the window at the common sizes.</summary>
[Collection("Runtime")]
public class SettingsLayoutTests : IDisposable
{
    public void Dispose() => Runtime.Reset();

    static void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(1f / 30f); }

    /// <summary>The names of the shown buttons and texts under <paramref name="root"/> that reach past the window.</summary>
    internal static List<string> Outside(Transform root, int width, int height)
    {
        var faults = new List<string>();
        Walk(root, width, height, faults);
        return faults;
    }

    static void Walk(Transform t, int width, int height, List<string> faults)
    {
        // Leaving here skips the children too, since nothing under a hidden object is drawn. That
        // is also why only the open page of a screen is measured.
        if (!t.GameObject.ActiveSelf) return;
        // a scrolled list shows its rows through its mask: the rows past its edges are meant to be cut
        if (t.GameObject.GetComponent<RectMask>() != null) return;
        // buttons and texts a player reads; plain shades and backdrops may run past the edges
        var text = t.GameObject.GetComponent<Text>();
        // A button counts even without a text, while a text counts only when it is enabled and not
        // empty. An object without a Text component fails the pattern and is not drawn by this
        // rule.
        bool drawn = t.GameObject.GetComponent<Button>() != null || text is { Enabled: true } && text.Value.Length > 0;
        var rt = t.GameObject.GetComponent<RectTransform>();
        if (drawn && rt != null)
        {
            var r = rt.ScreenRect;
            // Half a pixel of tolerance absorbs rounding in the layout: in an 800 wide window a
            // right edge at 800.5 passes and one at 801 does not.
            const float slack = 0.5f;
            if (r.X < -slack || r.Y < -slack || r.X + r.Width > width + slack || r.Y + r.Height > height + slack)
                faults.Add($"{t.GameObject.Name} at {r.X:0},{r.Y:0} size {r.Width:0}x{r.Height:0}");
        }
        // Children are checked whatever the parent's own result, because they can lie outside a
        // parent that fits.
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), width, height, faults);
    }

    [Theory]
    [InlineData("MissionsButton", 800, 600)]
    [InlineData("ArsenalButton", 800, 600)]
    [InlineData("SuppliesButton", 800, 600)]
    [InlineData("StatsButton", 800, 600)]
    [InlineData("ReplaysButton", 800, 600)]
    [InlineData("LanguageMenuButton", 800, 600)]
    [InlineData("RateButton", 800, 600)]
    [InlineData("ExitButton", 800, 600)]
    [InlineData("MissionsButton", 1280, 720)]
    [InlineData("ArsenalButton", 1280, 720)]
    public void The_screens_the_main_menu_opens_lie_inside_the_window(string button, int width, int height)
    {
        TestWorld.Reset(quiet: true);
        // The size is set before the scene loads, so the menu is laid out for this window from the
        // start.
        Screen.SetSize(width, height);
        Input.Install();
        GameScenes.RegisterAll();
        Varkstrike.Engine.Prefs.Prefs.SetInt(PrefKeys.language_selected, 1);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(1);
        GameObject.Find(button)!.GetComponent<Button>()!.Click();
        // 30 frames of 1/30 s give the opened screen one second to load and settle.
        Frames(30);
        var faults = new List<string>();
        // Only canvases without a parent are starting points. A nested canvas is reached through
        // its root, and starting there as well would list its faults twice.
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>())
            if (canvas.Transform.Parent == null) faults.AddRange(Outside(canvas.Transform, width, height));
        Assert.True(faults.Count == 0, $"after {button} at {width}x{height}: " + string.Join("; ", faults));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_row_and_button_of_every_page_lies_inside_the_window(int width, int height)
    {
        TestWorld.Reset(quiet: true);
        Screen.SetSize(width, height);
        Input.Install();
        // Clears a key table set earlier. A small one such as FakeKeyTable, with four actions,
        // would fail the row count at the end.
        KeyTables.Current = null;
        GameScenes.RegisterAll();
        Varkstrike.Engine.Prefs.Prefs.SetInt(PrefKeys.language_selected, 1);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(1);
        // The menu is measured before the settings open, because they hide it and Find would then
        // return null.
        var menuFaults = Outside(GameObject.Find("MainMenu")!.Transform, width, height);
        Assert.True(menuFaults.Count == 0, $"main menu at {width}x{height}: " + string.Join("; ", menuFaults));

        GameObject.Find("SettingsButton")!.GetComponent<Button>()!.Click();
        Frames(1);
        var panel = EngineObject.FindObjectOfType<SettingsPanel>()!;
        Action[] pages = [panel.ShowGame, panel.ShowDisplay, panel.ShowControls, panel.ShowKeys];
        var faults = new List<string>();
        for (int p = 0; p < pages.Length; p++)
        {
            pages[p]();
            // One frame after the switch lets the new page update before it is measured.
            Frames(1);
            foreach (var f in Outside(panel.Transform, width, height)) faults.Add($"page {p}: {f}");
        }
        Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults));
        // Guards against an empty pass: a keys page without rows would have no faults either.
        Assert.True(panel.KeyRows.Length > 20, "the keys page lists the actions");
    }
}
