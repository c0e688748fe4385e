using StbImageSharp;

namespace Varkstrike.Tests.Window;

/// <summary>Starts the game in a real window on a small scene and checks the saved screenshot shows it.</summary>
[Collection("Runtime")]
public class WindowSmokeTests
{
    [WindowFact]
    public void Screenshot_of_the_smoke_scene_shows_sky_meshes_and_interface()
    {
        SmokeScene.Register();
        var img = WindowShot.Take("varkstrike-window-", SmokeScene.Name, frames: 20);

        // not blank: many distinct colours across the frame
        var distinct = new HashSet<int>();
        for (int i = 0; i < img.Data.Length; i += 3 * 97)
            distinct.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(distinct.Count > 50, $"only {distinct.Count} colours: the frame looks blank");

        // the sky at the top is bluish, the button (bottom-right) has its colour
        var sky = Pixel(img, 640, 150);
        Assert.True(sky.b > sky.r, $"sky pixel {sky} is not bluish");
        var button = Pixel(img, 1280 - 60 * 2 / 3 - 20, 720 - 60 * 2 / 3 - 10);
        Assert.True(button.b > 180 && button.r < 80, $"button pixel {button} is not the button colour");

        // the inactive magenta box in front of the camera is not drawn
        int magenta = 0;
        for (int y = 200; y < 520; y += 4)
            for (int x = 300; x < 980; x += 4)
            {
                var p = Pixel(img, x, y);
                if (p.r > 200 && p.b > 200 && p.g < 80) magenta++;
            }
        Assert.Equal(0, magenta);
    }

    static (int r, int g, int b) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
