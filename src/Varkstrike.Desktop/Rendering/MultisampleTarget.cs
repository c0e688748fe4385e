using System.Runtime.InteropServices;
using Varkstrike.Engine.Core;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// A multisampled picture (colour and depth render buffers of 2 or 4 samples) the frame is drawn into and then
/// resolved onto the window, so anti-aliasing can change in play without a new window. The OpenGL calls rlgl has
/// no wrapper for are taken from the window library's own loaded function table. When the driver refuses, the
/// frame is drawn straight into the window (no anti-aliasing) and that is logged once.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    const uint GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0;
    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    static bool loaded, missing;
    static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;

    uint fbo, color, depth;
    int width, height, samples;
    bool refused;

    /// <summary>True while frames go into the multisampled picture.</summary>
    public bool Active { get; private set; }

    /// <summary>Starts drawing the frame into a picture of this size and sample count (0: straight into the window).</summary>
    public void Begin(int w, int h, int wantSamples)
    {
        Active = false;
        if (wantSamples <= 0 || refused) { if (wantSamples <= 0) Release(); return; }
        // a minimised window has no pixels: nothing to draw into, and no reason to give up on anti-aliasing
        if (w <= 0 || h <= 0) return;
        if (w != width || h != height || wantSamples != samples || fbo == 0)
        {
            Release();
            if (!Create(w, h, wantSamples)) return;
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(fbo);
        RL.Rlgl.ClearScreenBuffers();
        Active = true;
    }

    /// <summary>Resolves the picture onto the window; later drawing goes to the window.</summary>
    public void End()
    {
        if (!Active) return;
        Active = false;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.BindFramebuffer(GlReadFramebuffer, fbo);
        RL.Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        blitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
        RL.Rlgl.DisableFramebuffer();
    }

    bool Create(int w, int h, int wantSamples)
    {
        if (!Load())
        {
            refused = true;
            Log.Warn("anti-aliasing unavailable: the window library's OpenGL table has no multisampled render buffers");
            return false;
        }
        fbo = RL.Rlgl.LoadFramebuffer();
        uint ids;
        genRenderbuffers(1, &ids); color = ids;
        genRenderbuffers(1, &ids); depth = ids;
        bindRenderbuffer(GlRenderbuffer, color);
        renderbufferStorageMultisample(GlRenderbuffer, wantSamples, GlRgba8, w, h);
        bindRenderbuffer(GlRenderbuffer, depth);
        renderbufferStorageMultisample(GlRenderbuffer, wantSamples, GlDepth24Stencil8, w, h);
        bindRenderbuffer(GlRenderbuffer, 0);
        RL.Rlgl.FramebufferAttach(fbo, color, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Renderbuffer, 0);
        RL.Rlgl.FramebufferAttach(fbo, depth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Renderbuffer, 0);
        if (!RL.Rlgl.FramebufferComplete(fbo))
        {
            Release();
            refused = true;
            Log.Warn($"anti-aliasing unavailable: the driver refused a {wantSamples}-sample picture of {w} x {h}");
            return false;
        }
        width = w; height = h; samples = wantSamples;
        Log.Info($"anti-aliasing: {wantSamples} samples at {w} x {h}");
        return true;
    }

    static bool Load()
    {
        if (loaded) return !missing;
        loaded = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out var lib)) { missing = true; return false; }
            nint Fn(string name) => NativeLibrary.TryGetExport(lib, name, out var slot) ? *(nint*)slot : 0;
            nint gen = Fn("glad_glGenRenderbuffers"), bind = Fn("glad_glBindRenderbuffer");
            nint storage = Fn("glad_glRenderbufferStorageMultisample"), del = Fn("glad_glDeleteRenderbuffers"), blit = Fn("glad_glBlitFramebuffer");
            if (gen == 0 || bind == 0 || storage == 0 || del == 0 || blit == 0) { missing = true; return false; }
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
            bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
            renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)del;
        }
        catch (DllNotFoundException) { missing = true; }
        return !missing;
    }

    void Release()
    {
        if (fbo == 0) return;
        // unloading the frame buffer deletes its depth buffer; the colour buffer is ours to delete
        RL.Rlgl.UnloadFramebuffer(fbo);
        uint c = color;
        if (c != 0) deleteRenderbuffers(1, &c);
        fbo = color = depth = 0;
        width = height = samples = 0;
    }

    public void Dispose() => Release();
}
