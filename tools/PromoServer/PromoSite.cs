using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Varkstrike.PromoServer;

/// <summary>
/// The promotion site: B + id + "/compaign.html" (campaign list), B + id + "/ads.jpg" (icon sheet),
/// B + "inst/" + r + ".jpg" (pictures 1 to 5) and B + "config.json" (remote configuration). Pictures are PNG
/// data made in code; the game reads them by their content.
/// </summary>
public static class PromoSite
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public static WebApplication Build(PromoContent content, string url = DefaultUrl, bool quiet = false)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(url);
        if (quiet) builder.Logging.ClearProviders();
        var app = builder.Build();

        app.Use(async (ctx, next) =>
        {
            lock (content.Requests) content.Requests.Add(ctx.Request.Path.Value ?? "");
            if (content.Delay > TimeSpan.Zero) await Task.Delay(content.Delay, ctx.RequestAborted);
            await next(ctx);
        });

        app.MapGet("/" + PromoContent.ApplicationIdentifier + "/compaign.html", async (HttpContext ctx) =>
        {
            if (content.OversizeCampaignBytes > 0)
            {
                // streamed without a length, so only a reader that counts can stop it
                ctx.Response.ContentType = "text/html";
                var chunk = new byte[8192];
                Array.Fill(chunk, (byte)'a');
                for (int sent = 0; sent < content.OversizeCampaignBytes; sent += chunk.Length)
                    await ctx.Response.Body.WriteAsync(chunk, ctx.RequestAborted);
                return;
            }
            ctx.Response.ContentType = "text/html";
            await ctx.Response.WriteAsync(content.CampaignOverride ?? PromoContent.CampaignList(), ctx.RequestAborted);
        });

        app.MapGet("/" + PromoContent.ApplicationIdentifier + "/ads.jpg", () =>
            content.SheetNotAPicture
                ? Results.Text("this is not a picture", "image/jpeg")
                : Results.Bytes(PromoContent.Sheet(content.SheetSizeOverride > 0 ? content.SheetSizeOverride : PromoContent.SheetSize), "image/png"));

        app.MapGet("/inst/{name}", (string name) =>
            name.Length == 5 && name.EndsWith(".jpg", StringComparison.Ordinal) && name[0] is >= '1' and <= '5'
                ? Results.Bytes(PromoContent.Picture(name[0] - '0'), "image/png")
                : Results.NotFound());

        app.MapGet("/config.json", () => Results.Text($"{{\"IsHoliday\": {(content.Holiday ? "true" : "false")}}}", "application/json"));
        return app;
    }

    /// <summary>The address the started site listens on (with the port the system gave it).</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}
