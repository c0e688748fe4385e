using Microsoft.AspNetCore.Builder;
using Varkstrike.PromoServer;

namespace Varkstrike.Tests.Ads;

/// <summary>The promotion site started in process on a loopback port the system picks.</summary>
public sealed class PromoServerRig : IDisposable
{
    public readonly PromoContent Content = new();
    readonly WebApplication app;

    public PromoServerRig()
    {
        app = PromoSite.Build(Content, "http://127.0.0.1:0", quiet: true);
        app.StartAsync().GetAwaiter().GetResult();
        BaseAddress = PromoSite.Address(app).TrimEnd('/') + "/";
    }

    public string BaseAddress { get; }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }

    /// <summary>A loopback address with nothing listening on it.</summary>
    public static string DeadAddress()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}
