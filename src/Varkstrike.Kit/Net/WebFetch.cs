using System.Text;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.Net;

/// <summary>
/// HTTP GET for the cross-promotion data and the remote configuration: http and https only, a connect time-out,
/// a total time-out per request, a cap on every body (announced or streamed), no more than a few redirects, and
/// pictures decoded off the main thread and refused unless they have the size asked for. Requests run on the
/// thread pool; callers poll <see cref="WebDownload.IsDone"/> from the frame.
/// </summary>
public static class WebFetch
{
    public static TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(4);
    public static TimeSpan TotalTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest text body accepted.</summary>
    public const int MaxTextBytes = 64 * 1024;

    /// <summary>Largest picture body accepted.</summary>
    public const int MaxPictureBytes = 2 * 1024 * 1024;

    /// <summary>Largest side of a picture accepted.</summary>
    public const int MaxPictureSide = 2048;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = ConnectTimeout,
        MaxAutomaticRedirections = 3,
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The address if it is an absolute http or https address, else null.</summary>
    public static Uri? HttpAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }

    /// <summary><paramref name="relative"/> under the base address (which may or may not end in "/").</summary>
    public static string Under(Uri root, string relative) => root.AbsoluteUri.TrimEnd('/') + "/" + relative;

    public static WebDownload GetText(string url, int maxBytes = MaxTextBytes) => Start(url, maxBytes, picture: false, 0, 0);

    /// <summary>A picture of exactly <paramref name="width"/> × <paramref name="height"/> (0 accepts any size).</summary>
    public static WebDownload GetPicture(string url, int width, int height, int maxBytes = MaxPictureBytes) =>
        Start(url, maxBytes, picture: true, width, height);

    static WebDownload Start(string url, int maxBytes, bool picture, int width, int height)
    {
        var uri = HttpAddress(url);
        if (uri == null) return WebDownload.Failed(url, "not an http or https address");
        var d = new WebDownload(url);
        _ = Task.Run(() => Run(d, uri, maxBytes, picture, width, height));
        return d;
    }

    static async Task Run(WebDownload d, Uri uri, int maxBytes, bool picture, int width, int height)
    {
        try
        {
            using var cts = new CancellationTokenSource(TotalTimeout);
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                d.Fail($"HTTP {(int)response.StatusCode}");
                return;
            }
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            {
                d.Fail($"body of {announced} bytes is over the limit of {maxBytes}");
                return;
            }
            var body = await ReadCapped(response, maxBytes, cts.Token).ConfigureAwait(false);
            if (body == null)
            {
                d.Fail($"body is over the limit of {maxBytes} bytes");
                return;
            }
            if (!picture)
            {
                d.Succeed(Encoding.UTF8.GetString(body), null);
                return;
            }
            // the header first: a small body must not decode into a huge picture
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(body));
            if (info is not { } header)
            {
                d.Fail("not a picture");
                return;
            }
            if (!SizeAccepted(header.Width, header.Height, width, height))
            {
                d.Fail($"picture is {header.Width}x{header.Height}, expected {Expected(width, height)}");
                return;
            }
            Texture2D tex;
            try { tex = Texture2D.Decode(body, uri.AbsolutePath); }
            catch (InvalidDataException)
            {
                d.Fail("not a picture");
                return;
            }
            d.Succeed("", tex);
        }
        catch (OperationCanceledException)
        {
            d.Fail("timed out");
        }
        catch (HttpRequestException e)
        {
            d.Fail(e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            d.Fail(e.Message);
        }
    }

    /// <summary>Exactly the size asked for, or (when none is asked) no side above <see cref="MaxPictureSide"/>.</summary>
    public static bool SizeAccepted(int w, int h, int width, int height)
    {
        if (w <= 0 || h <= 0) return false;
        if (width > 0 && w != width) return false;
        if (height > 0 && h != height) return false;
        return w <= MaxPictureSide && h <= MaxPictureSide;
    }

    static string Expected(int width, int height) =>
        width > 0 || height > 0 ? $"{width}x{height}" : $"at most {MaxPictureSide}x{MaxPictureSide}";

    static async Task<byte[]?> ReadCapped(HttpResponseMessage response, int maxBytes, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
