using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Autoplay;

// The item store as a player meets it over a mission: the pack it came for is selected, bought when the coins shown
// pay for its price, and the player goes back to the fight; too few coins and it goes back without, and does not
// open the store for that item again in the level.
public sealed partial class AutoPlayer
{
    bool storeVisit, storeBought;
    int coinsAtBuy = -1;

    void ResetStoreVisit()
    {
        storeVisit = storeBought = false;
        coinsAtBuy = -1;
    }

    /// <summary>True while the item store or its not-enough-coins dialog is on screen: it is answered and nothing else done.</summary>
    bool HandleItemStore()
    {
        var dialog = Shown("NotEnoughCoinsPanel");
        if (dialog != null)
        {
            ReleaseHands();
            MarkBroke();
            var ok = Child(dialog, "OkButton");
            if (ok != null) Tap(ok);
            return true;
        }
        var store = Shown("StorePanel");
        if (store == null)
        {
            storeVisit = false;
            return false;
        }
        ReleaseHands();
        if (!storeVisit)
        {
            ResetStoreVisit();
            storeVisit = true;
        }
        int coins = Shows(Child(store, "CoinsValue"));
        if (coinsAtBuy >= 0 && coins >= 0 && coins < coinsAtBuy)
        {
            if (current != null) current.PacksBought++;
            coinsAtBuy = -1;
        }
        int item = storeWant;
        string suffix = item.ToString(CultureInfo.InvariantCulture);
        var buy = item > 0 ? Child(store, "BuyButton" + suffix) : null;
        if (!storeBought && buy != null)
        {
            int price = Shows(buy.Transform.Parent?.FindDeep("Price")?.GameObject);
            if (coins >= 0 && price >= 0 && coins >= price)
            {
                if (Tap(buy))
                {
                    storeBought = true;
                    coinsAtBuy = coins;
                }
                return true;
            }
            MarkBroke();
        }
        else if (!storeBought && item > 0)
        {
            // the pack's card is not selected yet: select it first
            var card = Child(store, "StoreItem" + suffix);
            if (card != null && Tap(card)) return true;
        }
        if (coinsAtBuy >= 0) return true;   // wait to see the purchase land
        var back = Child(store, "StorePlayButton") ?? Child(store, "StoreBackButton");
        if (back != null && Tap(back)) storeWant = 0;
        return true;
    }

    /// <summary>The number a label shows, or -1.</summary>
    static int Shows(GameObject? label)
    {
        var text = label?.GetComponent<Text>();
        return text != null && int.TryParse(text.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    void MarkBroke()
    {
        if (storeWant == InGameGUI.MedKitShopItem) brokeForKits = true;
        else if (storeWant == InGameGUI.AirStrikeShopItem) brokeForStrikes = true;
        else brokeForKits = brokeForStrikes = true;
    }
}
