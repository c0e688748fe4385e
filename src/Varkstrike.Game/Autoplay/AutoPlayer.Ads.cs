using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Kit.AdNetworks;

namespace Varkstrike.Game.Autoplay;

// Ads as a player meets them: a full-screen card is closed as soon as it may be (a rewarded one only after it
// has paid), a house interstitial at once, and the success screen's double-coins offer is taken once per level.
public sealed partial class AutoPlayer
{
    Scene? doubleCoinsTakenIn;

    /// <summary>Ad cards closed so far.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Double-coins offers taken so far.</summary>
    public int DoubleCoinsTaken { get; private set; }

    /// <summary>True while an ad card covers the screen: nothing else is done until it is closed.</summary>
    bool HandleAdCard()
    {
        // the house interstitial (the maker's other games) is closed at once
        if (Custom_Interstitial.custom_ins_started && AdOverlay.Current is { CardShown: false })
        {
            var close = Shown("HouseCloseButton");
            if (close != null)
            {
                ReleaseHands();
                if (Tap(close)) AdsClosed++;
                return true;
            }
        }
        var overlay = AdOverlay.Current;
        if (overlay == null || !overlay.CardShown) return false;
        ReleaseHands();
        bool rewarded = overlay.CardAd!.Kind == AdKind.Rewarded;
        if (overlay.CanClose && (!rewarded || overlay.CountdownDone) && Tap(overlay.CloseButton.GameObject)) AdsClosed++;
        return true;
    }

    /// <summary>Taps the double-coins offer if the success screen shows it and it was not taken in this level yet.</summary>
    bool WatchDoubleCoins(GameObject panel)
    {
        // the confirmation of doubled coins, then the rate question, may cover the offer
        var ok = Child(panel, "DoubledOkButton");
        if (ok != null) { Tap(ok); return true; }
        if (doubleCoinsTakenIn == scene) return false;
        var prompt = Child(panel, "NoButton") ?? Child(panel, "LaterButton");
        if (prompt != null) { Tap(prompt); return true; }
        var button = Child(panel, "DoubleCoinsButton");
        var offer = button?.GetComponent<reward_video_interface>();
        if (button == null || offer == null || !offer.IsShown) return false;
        if (!Tap(button)) return true;
        doubleCoinsTakenIn = scene;
        DoubleCoinsTaken++;
        return true;
    }
}
