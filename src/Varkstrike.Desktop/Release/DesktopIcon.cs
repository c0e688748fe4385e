using System.Runtime.InteropServices;
using Varkstrike.Game.Art;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Release;

/// <summary>The game's icon as Raylib images: the window's icon, and PNG files at the sizes a desktop looks for.</summary>
public static class DesktopIcon
{
    /// <summary>A CPU-side image of the icon; the caller unloads it.</summary>
    public static unsafe RL.Image Image(int size)
    {
        var rgba = GameIcon.Rgba(size);
        // Raylib frees images with its own allocator, so the pixels go into memory it gave out
        var data = RL.Raylib.MemAlloc((uint)rgba.Length);
        Marshal.Copy(rgba, 0, (nint)data, rgba.Length);
        return new RL.Image
        {
            Data = data,
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = RL.PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Sets the window's icon (the task bar and window list show it).</summary>
    public static void ApplyToWindow()
    {
        var image = Image(64);
        try { RL.Raylib.SetWindowIcon(image); }
        finally { RL.Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Writes the icon into an icon theme's layout under <paramref name="folder"/>:
    /// <c>hicolor/NxN/apps/varkstrike.png</c> for each standard size. Returns the files written.
    /// </summary>
    public static List<string> Export(string folder)
    {
        var written = new List<string>();
        foreach (var size in GameIcon.StandardSizes)
        {
            var dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "varkstrike.png");
            var image = Image(size);
            try
            {
                if (!RL.Raylib.ExportImage(image, path)) throw new IOException($"cannot write {path}");
            }
            finally { RL.Raylib.UnloadImage(image); }
            written.Add(path);
        }
        return written;
    }
}
