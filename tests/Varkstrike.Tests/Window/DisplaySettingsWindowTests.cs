/*
 * Checks that a window size saved in one run is used by the next: it writes the settings to a
 * temporary folder, runs the app for five frames on that folder, and measures the screenshot. The
 * current Prefs store is shared state, so the test ends by putting an in-memory one back, even on
 * failure.
 */
using StbImageSharp;
using Varkstrike.Desktop;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Settings;

namespace Varkstrike.Tests.Window;

/// <summary>The window opens as the saved display settings say, the next time the game starts.</summary>
[Collection("Runtime")]
public class DisplaySettingsWindowTests
{
    [WindowFact]
    public void A_saved_window_size_is_the_size_of_the_next_window()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varkstrike-display-" + Guid.NewGuid().ToString("N"));
        try
        {
            // the settings screen of an earlier run chose 1024 × 576 (smaller than the 1280 × 720 test screen)
            using (var store = new PrefStore(dir))
            {
                Prefs.Use(store);
                DesktopSettings.Resolution = (1024, 576);
                DesktopSettings.FrameCap = 60;
                // Switches away before the file store is disposed, so the app can find the size
                // only in the folder.
                Prefs.Use(PrefStore.InMemory());
            }
            SmokeScene.Register();
            var shot = Path.Combine(dir, "shot.png");
            var err = new StringWriter();
            // No window size is passed, so 1024 × 576 has to come from the data folder.
            int code = AppCommandLine.Run(
                ["--scene", SmokeScene.Name, "--frames", "5", "--dt", "0.02", "--seed", "1", "--data-dir", dir, "--screenshot", shot],
                TextWriter.Null, err);
            Assert.True(code == 0, $"exit {code}: {err}");
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal(1024, img.Width);
            Assert.Equal(576, img.Height);
        }
        finally
        {
            Prefs.Use(PrefStore.InMemory());
            // DirectoryNotFoundException is an IOException, so a folder that was never made is
            // covered too.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
