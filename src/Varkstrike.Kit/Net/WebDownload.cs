using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.Net;

/// <summary>
/// One download in flight. It is filled on a worker thread and read on the main thread once <see cref="IsDone"/>
/// is true; nothing of it blocks a frame. A failed download carries a one-line <see cref="Error"/>.
/// </summary>
public sealed class WebDownload
{
    volatile bool done;

    internal WebDownload(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => done;
    public bool Ok { get; private set; }
    public string Error { get; private set; } = "";

    /// <summary>The body as text (a text download).</summary>
    public string Text { get; private set; } = "";

    /// <summary>The decoded picture (a picture download).</summary>
    public Texture2D? Picture { get; private set; }

    internal void Succeed(string text, Texture2D? picture)
    {
        Text = text;
        Picture = picture;
        Ok = true;
        done = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        Ok = false;
        done = true;
    }

    /// <summary>A download that failed before it started (no address, a bad address).</summary>
    public static WebDownload Failed(string url, string error)
    {
        var d = new WebDownload(url);
        d.Fail(error);
        return d;
    }
}
