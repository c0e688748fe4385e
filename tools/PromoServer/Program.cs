/*
 * Serves sample promotion data over HTTP at the given or default URL.
 */
using Varkstrike.PromoServer;

// dotnet run --project tools/PromoServer [-- URL]
var url = args.Length > 0 ? args[0] : PromoSite.DefaultUrl;
var app = PromoSite.Build(new PromoContent(), url);
// Printed first because Run blocks until shutdown.
Console.WriteLine($"promotion server on {url}; point the game at it with the setting \"desktop.promo_server\" = \"{url}/\"");
app.Run();
