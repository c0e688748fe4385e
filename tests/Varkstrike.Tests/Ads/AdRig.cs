/*
 * Builds a clean headless world around the ads object and hands tests its components, so that ads
 * can be driven by stepping frames. The constructor resets shared state and writes preferences
 * first, then creates the ads object, subscribes its counters and, unless told not to, initialises
 * the networks. Frames does the stepping, and Seconds, FramesUntil and WatchAndClose all go
 * through it. Making a second rig resets the world under the first.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;
using Varkstrike.Kit.AdNetworks;
using Varkstrike.Kit.Analytics;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Ads;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The ads object as the start-up scene makes it, with its networks, stepped headless.</summary>
public sealed class AdRig
{
    public const float Dt = 1f / 30f;

    public readonly GameObject Ads;
    public readonly AdManager Manager;
    public readonly AdmobAds First;
    public readonly KorvoAds Second;
    public readonly AdOverlay Overlay;
    public readonly List<(string name, int count)> Events = new();
    public int HouseInterstitials, HouseBanners;

    public AdRig(int? consent = 1, bool initialise = true, string? promoServer = null, Action? beforeAds = null)
    {
        TestWorld.Reset(quiet: true);
        Varkstrike.Engine.Input.Input.Install();
        Application.IsNetworkReachable = true;
        Application.DataPath = "";
        if (consent is int c) Prefs.SetInt(PrefKeys.PlayerConsent, c);
        if (promoServer != null) Prefs.SetString(PromoSettings.BaseAddressKey, promoServer);
        // Runs after the reset and before the ads object exists, so its components start up with
        // whatever the hook has set.
        beforeAds?.Invoke();
        Ads = AdsObject.FindOrCreate();
        Manager = Ads.GetComponent<AdManager>()!;
        First = Ads.GetComponent<AdmobAds>()!;
        Second = Ads.GetComponent<KorvoAds>()!;
        Overlay = Ads.GetComponent<AdOverlay>()!;
        AnalyticsSink.Sent += (name, p) => Events.Add((name, p[Ads_Count_Analytics.CountParameter]));
        AdManager.On_Show_Custom_Interstitial += () => HouseInterstitials++;
        AdManager.On_Show_Custom_Banner += () => HouseBanners++;
        if (initialise)
        {
            Manager.InitializeAds();
            Seconds(3f);
        }
    }

    public LocalAdNetwork FirstNetwork => First.Network!;
    public LocalAdNetwork SecondNetwork => Second.Network!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    /// <summary>
    /// Rounds up, so a part of a frame costs a whole one: 1.5 s is 45 frames and 0.05 s is 2.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    /// <summary>Steps frames until <paramref name="done"/> holds, giving worker threads a moment between frames; false after ~10 real seconds.</summary>
    public bool FramesUntil(Func<bool> done)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        // The condition is tested before the first step, so one that already holds costs no frame.
        while (!done())
        {
            if (DateTime.UtcNow > end) return false;
            Frames(1);
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Runs the card's countdown out and closes it with its button.</summary>
    public void WatchAndClose()
    {
        // The extra 0.2 s, about six frames, carries the clock past the countdown before the
        // button is clicked.
        Seconds(Overlay.SecondsLeft + 0.2f);
        Overlay.CloseButton.Click();
        Frames(1);
    }
}
