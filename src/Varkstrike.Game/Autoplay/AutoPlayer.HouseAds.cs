namespace Varkstrike.Game.Autoplay;

// The house interstitial (the maker's other games) covers whatever screen it comes over; a player closes it.
public sealed partial class AutoPlayer
{
    /// <summary>House interstitials closed so far.</summary>
    public int HouseAdsClosed { get; private set; }

    /// <summary>True while the house interstitial covers the screen: it is closed before anything else is done.</summary>
    bool HandleHouseAd()
    {
        var close = Shown("HouseCloseButton");
        if (close == null) return false;
        ReleaseHands();
        if (Tap(close)) HouseAdsClosed++;
        return true;
    }
}
