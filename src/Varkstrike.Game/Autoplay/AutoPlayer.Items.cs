using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// The built-in player's med kits and air strikes: the item's key with keys, a tap on its widget on touch. A med kit
/// when hurt, a strike on a vehicle, a crowd or, with the gun run dry, on whoever is left; with the stock run out the same press opens the store, where the
/// player buys a pack if the coins shown pay for it (<see cref="HandleItemStore"/>). What counts as used is what the
/// item counters show going down, not the presses.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Living enemies at which an air strike is worth calling.</summary>
    public const int StrikeCrowd = 4;

    const float ItemCooldown = 1.5f;   // game seconds between two item uses: the first one shows first

    bool itemKeyDown;
    InputButton itemKey;
    float nextItemAt;
    int kitsSeen = -1, strikesSeen = -1;
    bool brokeForKits, brokeForStrikes;   // the store showed too few coins for that item this level
    bool restartTry;                      // the try cannot be won: restart it from the pause screen
    int storeWant;                        // the item the player opened the store for

    void ResetItems()
    {
        kitsSeen = strikesSeen = -1;
        nextItemAt = 0f;
        brokeForKits = brokeForStrikes = restartTry = false;
        storeWant = 0;
        ResetStoreVisit();
    }

    /// <summary>Heals when hurt, calls a strike on a vehicle or a crowd; with none in stock, goes to buy one.</summary>
    void UseItems()
    {
        if (gui == null) return;
        int kits = Stock(gui.medi_kit_count), strikes = Stock(gui.air_strike_count);
        int kitsUsed = Spent(kits, ref kitsSeen), strikesUsed = Spent(strikes, ref strikesSeen);
        if (current != null)
        {
            current.MedKitsUsed += kitsUsed;
            current.AirStrikesUsed += strikesUsed;
        }
        if (restartTry) { TapIfShown("PauseButton"); return; }
        if (Time.GameTime < nextItemAt) return;
        if (player!.HealthPercent < HurtPercent && (kits > 0 || !brokeForKits))
        {
            if (UseItem("MedKitButton", InputButton.MedKit) && kits == 0) storeWant = InGameGUI.MedKitShopItem;
            return;
        }
        // a gun run dry: the reserve of its kind is bought first from now on
        if (OutOfRounds() && KindInHand() is { } kind) ranDry.Add(kind);
        // a strike on a vehicle, a crowd, or whoever is left when the gun in hand has no round left at all
        if (gui.AirStrikePressed || !(targetIsVehicle && target != null || LivingEnemies() >= StrikeCrowd || OutOfRounds() && LivingEnemies() > 0)) return;
        if (strikes == 0 && brokeForStrikes)
        {
            // no round, no strike and too few coins for one: the try cannot be won; it is given up from the pause screen
            // (at a fixed post in a mission: on foot the knife still fights, and in team deathmatch the next life brings
            // full rounds)
            if (OutOfRounds() && !restartTry && current != null && CurrentModule is "Sniper" or "Gunner")
            {
                restartTry = true;
                Log.Info($"autoplay: level {GameManager.level_no}: no round left and no air strike to buy; restarting the level");
            }
            return;
        }
        if (UseItem("AirStrikeButton", InputButton.AirStrike) && strikes == 0) storeWant = InGameGUI.AirStrikeShopItem;
    }

    bool UseItem(string widget, InputButton key)
    {
        if (Shown(widget) == null) return false;
        bool used;
        if (hands.Layout == ControlLayout.Touch) used = TapIfShown(widget);
        else
        {
            hands.Hold(key, true);
            itemKeyDown = true;
            itemKey = key;
            used = true;
        }
        if (used) nextItemAt = Time.GameTime + ItemCooldown;
        return used;
    }

    /// <summary>An item key is pressed for one frame.</summary>
    void LiftItemKey()
    {
        if (!itemKeyDown) return;
        hands.Hold(itemKey, false);
        itemKeyDown = false;
    }

    /// <summary>The number an item counter shows; 0 when it is not on screen.</summary>
    static int Stock(Engine.UI.Text? count)
    {
        if (count == null || !count.GameObject.ActiveInHierarchy) return 0;
        return int.TryParse(count.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>How far a counter went down since last seen (a purchase raises it: nothing spent).</summary>
    static int Spent(int now, ref int seen)
    {
        int spent = seen >= 0 && now < seen ? seen - now : 0;
        seen = now;
        return spent;
    }

    /// <summary>
    /// On the pause screen of a try given up: the try counts as lost, and the player answers as on the fail screen
    /// (home for a replay for coins, an easier try or the unlock video, when a run of losses calls for it), else
    /// restarts the level. True when it is handled.
    /// </summary>
    bool RestartGivenUpTry(GameObject pausePanel)
    {
        if (!restartTry) return false;
        if (current != null && current.Outcome == "unfinished")
        {
            current.Outcome = "lost";
            current.Seconds = Time.GameTime - combatStartedAt;
            current.Kills = GameManager.soldier_killed;
            current.HeadShots = GameManager.head_shot_count;
            current.CoinsAfter = Prefs.GetInt(PrefKeys.total_coins);
            current.LevelsUnlockedAfter = Prefs.GetInt(PrefKeys.levels_unlocked, 1);
        }
        if (AnswerForReplay(won: false, pausePanel)) return true;
        if (Child(pausePanel, "RestartButton") is { } restart) Tap(restart);
        return true;
    }

    /// <summary>Kinds whose gun ran out of rounds in a fight this run: their reserve is upgraded first.</summary>
    readonly HashSet<WeaponTypes> ranDry = new();

    /// <summary>The kind of the module in play (the gun in hand is of it).</summary>
    WeaponTypes? KindInHand() => CurrentModule switch
    {
        "Assault" => WeaponTypes.Assault,
        "Sniper" => WeaponTypes.Sniper,
        "Gunner" => WeaponTypes.Gunner,
        _ => null,
    };

    /// <summary>The gun in hand has neither a round in the magazine nor one in reserve.</summary>
    bool OutOfRounds() => player?.CurrentWeapon is Weapons.WeaponBehavior w && !w.IsMelee && w.bulletsLeft <= 0 && w.ammo <= 0;

    int LivingEnemies()
    {
        if (roster == null) return 0;
        int n = 0;
        var brains = roster.Brains;
        for (int i = 0; i < brains.Count; i++)
            if (brains[i].Alive() && brains[i].Faction == Faction.Enemy && SoldierAlive(brains[i].GameObject)) n++;
        return n;
    }
}
