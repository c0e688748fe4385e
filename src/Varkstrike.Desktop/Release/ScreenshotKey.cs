using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Core;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Release;

/// <summary>
/// F12: saves the frame as a PNG in the pictures folder (<see cref="ScreenshotFolder"/>) and says on screen, for a
/// few seconds, where it went (or why it could not be saved).
/// </summary>
public sealed class ScreenshotKey
{
    public const float NoticeSeconds = 4f;

    string notice = "";
    readonly OverlayText text = new();
    float noticeLeft;

    /// <summary>The last notice shown, for the log and tests.</summary>
    public string Notice => notice;

    /// <summary>Saves the frame drawn so far into the user's pictures folder.</summary>
    public string? Take() => Take(ScreenshotFolder.Resolve(Application.DataPath, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>
    /// Saves the frame drawn so far into <paramref name="folder"/>; call between the drawing and the buffer swap.
    /// Returns the file written, or null (the notice says why).
    /// </summary>
    public string? Take(string folder)
    {
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = ScreenshotFolder.NewFile(folder, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Show($"Screenshot not saved: {e.Message}");
            return null;
        }
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            if (RL.Raylib.ExportImage(image, path))
            {
                Log.Info($"screenshot saved to {path}");
                Show($"Screenshot saved to {path}");
                return path;
            }
            Show($"Screenshot not saved: cannot write {path}");
            return null;
        }
        finally { RL.Raylib.UnloadImage(image); }
    }

    void Show(string text)
    {
        notice = text;
        noticeLeft = NoticeSeconds;
    }

    /// <summary>Draws the notice at the bottom of the window while it lasts.</summary>
    public void DrawNotice(FontSet fonts, int width, int height, float dt)
    {
        if (noticeLeft <= 0f) return;
        noticeLeft -= dt;
        OverlayText.ResetDrawState();
        float size = MathF.Max(16f, height / 40f);
        var font = fonts.Regular;
        var extent = text.Measure(font, notice, size);
        float x = MathF.Max(8f, (width - extent.X) / 2f), y = height - extent.Y - size * 1.5f;
        float alpha = MathF.Min(1f, noticeLeft);
        RL.Raylib.DrawRectangleRounded(new RL.Rectangle(x - size * 0.6f, y - size * 0.3f, extent.X + size * 1.2f, extent.Y + size * 0.6f),
            0.3f, 6, RL.Raylib.Fade(RL.Color.Black, 0.7f * alpha));
        text.Draw(font, notice, new System.Numerics.Vector2(x, y), size, RL.Raylib.Fade(RL.Color.White, alpha));
    }
}
