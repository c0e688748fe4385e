using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>A gun run dry at a fixed post: an air strike on whoever is left, or, with none to buy, the level restarted.</summary>
[Collection("Runtime")]
public sealed class AutoplayDryGunTests : IDisposable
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
    public void With_no_round_no_strike_and_no_coins_at_the_scope_the_player_restarts_the_level_from_the_pause_screen(ControlLayout layout)
    {
        ControlLayouts.Set(layout);
        // level 3, fought through the scope, its lessons seen
        Prefs.SetInt(PrefKeys.levels_unlocked, 3);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        Assert.True(game.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.Level && game.Player.CurrentModule != null, 200f));
        Assert.Equal("Sniper", game.Player.CurrentModule);
        var scene = SceneManager.ActiveScene;
        // the magazine and the reserve spent, the strikes used up, the coins gone
        Prefs.SetInt(PrefKeys.total_coins, 0);
        Prefs.SetInt(PrefKeys.air_strike_count, 0);
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<Varkstrike.Game.Hud.InGameGUI>()!;
        gui.set_items_gui_values(0, Prefs.GetInt(PrefKeys.medic_pack_count), Prefs.GetInt(PrefKeys.shield_count));
        bool dry()
        {
            if (EngineObject.FindObjectOfType<PlayerController>()?.CurrentWeapon is not WeaponBehavior w || SceneManager.ActiveScene != scene) return true;
            w.bulletsLeft = 0;
            w.ammo = 0;
            return false;
        }
        Assert.True(game.RunUntil(() => dry() && SceneManager.ActiveScene != scene, 120f), $"levels {string.Join(" ", game.Player.Levels.Select(l => l.Level + l.Outcome))}");

        // the same level again, the given-up try counted as lost
        Assert.True(game.RunUntil(() => game.Player.Levels.Count == 2, 30f));
        Assert.Equal((3, "lost"), (game.Player.Levels[0].Level, game.Player.Levels[0].Outcome));
        Assert.Equal(3, game.Player.Levels[1].Level);
        Assert.Equal(0, game.Player.LevelsFinished);
        Assert.Empty(game.ErrorLines());
    }
}
