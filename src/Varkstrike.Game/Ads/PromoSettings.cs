using Varkstrike.Engine.Prefs;
using Varkstrike.Kit.Net;

namespace Varkstrike.Game.Ads;

/// <summary>
/// Where the cross-promotion data and the remote configuration come from: the base address saved under
/// "desktop.promo_server" in the settings store. No address is set by default, and then nothing is downloaded.
/// </summary>
public static class PromoSettings
{
    public const string BaseAddressKey = "desktop.promo_server";

    /// <summary>The configured base address if it is an http or https address, else null (downloads off).</summary>
    public static Uri? BaseAddress => WebFetch.HttpAddress(Prefs.GetString(BaseAddressKey, ""));
}
