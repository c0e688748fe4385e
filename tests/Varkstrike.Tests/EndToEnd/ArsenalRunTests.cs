/*
 * Gives the built-in player just enough coins for one weapon, lets AutoplayFixture play from
 * startup into level 1, and checks the purchase, the balance and the weapon in hand.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The built-in player shops in the arsenal on its way from the main menu into a level.</summary>
[Collection("Runtime")]
public sealed class ArsenalRunTests : IDisposable
{
    readonly AutoplayFixture game = new(seed: 5);

    public void Dispose() => game.Dispose();

    [Fact]
    public void With_the_price_of_the_next_assault_weapon_and_the_cushion_for_the_level_it_buys_it_and_fights_the_level_with_it()
    {
        var table = WeaponTable.Load();
        int price = table.ByStoreNumber(2).Price;
        // the weapon is bought only with the cushion for packs in the level left after it
        Prefs.SetInt(PrefKeys.total_coins, price + Varkstrike.Game.Autoplay.SuppliesPlan.Cushion);
        // Confirms the premise first: with this balance, the plan asks for exactly the plain
        // cushion to be kept back.
        Assert.Equal(Varkstrike.Game.Autoplay.SuppliesPlan.Cushion, Varkstrike.Game.Autoplay.SuppliesPlan.WeaponCushion(price + Varkstrike.Game.Autoplay.SuppliesPlan.Cushion));

        Assert.True(game.RunUntil(() => SceneManager.ActiveSceneName == "1" && game.Player.CurrentModule != null, 120f),
            $"scene {SceneManager.ActiveSceneName}, errors [{string.Join(" | ", game.ErrorLines())}]");

        // One weapon bought and only the cushion left show that the price was paid once and
        // nothing else was bought.
        Assert.Equal(1, game.Player.WeaponsBought);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(2)));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.MyWeapon));
        Assert.Equal(Varkstrike.Game.Autoplay.SuppliesPlan.Cushion, Prefs.GetInt(PrefKeys.total_coins));
        // The condition never holds, so this simply plays 3 s of game time before the weapon in
        // hand is read; the result is of no interest.
        game.RunUntil(() => false, 3f);
        var holder = EngineObject.FindObjectOfType<PlayerWeapons>()!;
        Assert.Equal(table.ByStoreNumber(2).Slot, holder.currentWeapon);
        Assert.Empty(game.ErrorLines());
    }
}
