using StbImageSharp;
using Varkstrike.Desktop;

namespace Varkstrike.Tests.Window;

/// <summary>Runs the game in a real window on a registered scene and reads back the screenshot it saved.</summary>
internal static class WindowShot
{
    /// <summary>Plays <paramref name="scene"/> for <paramref name="frames"/> frames and returns the full-size 1280x720 screenshot.</summary>
    public static ImageResult Take(string dirPrefix, string scene, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), dirPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "shot.png");
        var err = new StringWriter();
        int code = AppCommandLine.Run(
            ["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.02", "--seed", "1", "--data-dir", dir, "--screenshot", shot, "--window-size", "1280x720"],
            TextWriter.Null, err);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);
        return img;
    }
}
