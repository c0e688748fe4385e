/*
 * Clears a small real window to one flat colour, lets ScreenshotKey save that frame, and decodes
 * the PNG to compare its size and middle pixel with what was drawn. The path, the notice and the
 * file are checked after the window has closed.
 */
using StbImageSharp;
using Varkstrike.Desktop.Release;
using RL = Raylib_cs;

namespace Varkstrike.Tests.Window;

/// <summary>The screenshot key saves what the window shows as a PNG and says where.</summary>
[Collection("Runtime")]
public class ScreenshotKeyTests
{
    [WindowFact]
    public void A_shot_saves_the_drawn_frame_as_a_png_and_says_where()
    {
        // The unique parent folder does not exist yet, so Take has to create both levels; deleting
        // the parent at the end removes everything.
        var folder = Path.Combine(Path.GetTempPath(), "vk-shots-" + Guid.NewGuid().ToString("N"), "Varkstrike");
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(320, 200, "screenshot key");
        string? path;
        var key = new ScreenshotKey();
        try
        {
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(200, 40, 30, 255));
            // Taken before EndDrawing, while the cleared frame is still the current one.
            path = key.Take(folder);
            RL.Raylib.EndDrawing();
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
        Assert.NotNull(path);
        Assert.Equal(folder, Path.GetDirectoryName(path));
        Assert.Equal($"Screenshot saved to {path}", key.Notice);
        var img = ImageResult.FromMemory(File.ReadAllBytes(path!), ColorComponents.RedGreenBlue);
        Assert.Equal(320, img.Width);
        Assert.Equal(200, img.Height);
        // Row 100, column 160, three bytes per pixel: index 96480.
        int mid = (100 * 320 + 160) * 3;
        Assert.Equal(200, img.Data[mid]);
        Assert.Equal(40, img.Data[mid + 1]);
        Directory.Delete(Path.GetDirectoryName(folder)!, true);
    }
}
