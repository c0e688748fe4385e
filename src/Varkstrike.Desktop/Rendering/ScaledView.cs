using System.Numerics;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// The 3-D view drawn into a smaller picture and stretched (smoothly) over the window, so a slow machine shades
/// fewer pixels; the interface is drawn afterwards straight into the window, at full resolution.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    RL.RenderTexture2D target;
    bool failed;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/> while drawing goes into the smaller picture.</summary>
    public bool Active { get; private set; }

    public int Width => target.Texture.Width;
    public int Height => target.Texture.Height;

    /// <summary>Starts drawing into a picture of <paramref name="scale"/> × the window; false (nothing changed) at full scale or when the driver refuses.</summary>
    public bool Begin(int w, int h, float scale)
    {
        Active = false;
        if (scale >= 0.999f || w <= 0 || h <= 0 || failed) return false;
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        if (target.Id == 0 || sw != Width || sh != Height)
        {
            Release();
            target = RL.Raylib.LoadRenderTexture(sw, sh);
            if (target.Id == 0)
            {
                failed = true;
                Engine.Core.Log.Warn("the 3-D view cannot be drawn at a lower resolution here: drawn at full resolution");
                return false;
            }
            RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.BeginTextureMode(target);
        Active = true;
        return true;
    }

    /// <summary>Stretches the picture over the window (replacing what was there); later drawing goes to the window.</summary>
    public void End(int w, int h)
    {
        if (!Active) return;
        Active = false;
        RL.Raylib.EndTextureMode();
        // copied, not blended: the picture's alpha is whatever the blended meshes left in it
        RL.Rlgl.DisableColorBlend();
        // render textures are stored bottom-up
        RL.Raylib.DrawTexturePro(target.Texture, new RL.Rectangle(0, 0, Width, -Height), new RL.Rectangle(0, 0, w, h), Vector2.Zero, 0f, RL.Color.White);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
    }

    void Release()
    {
        if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Release();
}
