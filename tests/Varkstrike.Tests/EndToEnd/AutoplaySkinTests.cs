/*
 * Starts the built-in player with nothing but skins left to buy and follows one purchase from the
 * arsenal to the rifle in its hands. The prefs are filled first, then RunUntil plays through the
 * menu into the level until the player has looked for the skin on its weapon. The checks go from
 * the purchase count to the stored ownership and at last to the material on the drawn mesh.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>With every weapon owned and upgraded, the built-in player buys a skin in the arsenal and fights in it.</summary>
[Collection("Runtime")]
public sealed class AutoplaySkinTests : IDisposable
{
    readonly AutoplayFixture game = new(seed: 5);

    public void Dispose()
    {
        ControlLayouts.Set(ControlLayout.KeyboardMouse);
        game.Dispose();
    }

    [Theory]
    [InlineData(ControlLayout.KeyboardMouse)]
    [InlineData(ControlLayout.Touch)]
    public void With_nothing_left_to_save_for_it_buys_the_cheapest_skin_of_its_rifle_and_the_rifle_wears_it(ControlLayout layout)
    {
        ControlLayouts.Set(layout);
        var table = WeaponTable.Load();
        // Any weapon or upgrade row left out here would give the player something else to save
        // for, and it might then keep its coins instead of buying a skin.
        for (int n = 1; n <= 9; n++)
        {
            Prefs.SetInt(PrefKeys.WeaponsUnlocked(n), 1);
            foreach (var row in new[] { "damage", "clipsize", "stability" }) Prefs.SetInt(PrefKeys.WeaponUpgrade(n, row), 10);
        }
        (string Selection, string Equipped, int Weapon)[] best =
            [(PrefKeys.weapon_sel_1, PrefKeys.MyWeapon, 3), (PrefKeys.Second_weapon_sel_1, PrefKeys.Second_MyWeapon, 6), (PrefKeys.Gunner_weapon_sel_1, PrefKeys.Gunner_MyWeapon, 9)];
        // Selection and equipped weapon are separate keys, so both are set for each of the three
        // weapon groups, to 3, 6 and 9.
        foreach (var b in best) { Prefs.SetInt(b.Selection, b.Weapon); Prefs.SetInt(b.Equipped, b.Weapon); }
        Prefs.SetInt(PrefKeys.total_coins, 20_000);

        // A finished level also ends the wait, so a run that never checks the skin stops there and
        // fails on the counts below.
        Assert.True(game.RunUntil(() => game.Player.SkinsSeenOnWeapon + game.Player.SkinsMissingOnWeapon > 0 || game.Player.LevelsFinished > 0, 300f),
            $"scene {SceneManager.ActiveSceneName}, menu path {string.Join(">", game.Player.MenuPath)}");

        Assert.Equal(1, game.Player.SkinsBought);
        var rifle = table.ByStoreNumber(3);
        var desert = rifle.Skins.First(s => s.SkinNum == 2);
        // bought and applied at once
        Assert.Equal(1, Prefs.GetInt(PrefKeys.SkinOwned(3, 2)));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.WeaponSkin(3)));
        // The wait ends on a skin seen or a skin missing alike; this pair tells which of them it
        // was.
        Assert.Equal((1, 0), (game.Player.SkinsSeenOnWeapon, game.Player.SkinsMissingOnWeapon));

        // the rifle in hand is drawn in the desert finish
        var held = EngineObject.FindObjectOfType<PlayerController>()!.CurrentWeapon as WeaponBehavior;
        Assert.Equal("Weapon_" + rifle.Model, held!.GameObject.Name);
        // Materials are matched by name, not by reference, and one matching renderer is enough,
        // even on an inactive part of the mesh.
        var finish = WeaponModels.SkinMaterial(desert).Name;
        Assert.Contains(held.weaponMesh!.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.Materials.Any(m => m.Name == finish));
        Assert.Empty(game.ErrorLines());
    }
}
