/*
 * Plays level 1 with the built-in player to check its use of the in-level weapon panel: one
 * opening when there is a better weapon to pick, none when there is no choice. The first test
 * watches the panel during the run, then checks the weapon in hand, the stored choice and the rest
 * of the level. The second plays the same level from an untouched save.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The built-in player opens the in-level weapon panel and picks its best owned weapon, in either layout.</summary>
[Collection("Runtime")]
public sealed class AutoplayWeaponPanelTests : IDisposable
{
    readonly AutoplayFixture game = new();

    public void Dispose()
    {
        ControlLayouts.Set(ControlLayout.KeyboardMouse);
        game.Dispose();
    }

    bool LevelOver() => game.Player.LevelsFinished >= 1;

    [Theory]
    [InlineData(ControlLayout.KeyboardMouse)]
    [InlineData(ControlLayout.Touch)]
    public void With_two_rifles_owned_the_player_opens_the_panel_once_and_the_best_one_is_equipped(ControlLayout layout)
    {
        ControlLayouts.Set(layout);
        // Adds weapon 2 to what a new save owns, which makes it the pick expected below.
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(2), 1);
        bool panelSeen = false;
        Assert.True(game.RunUntil(() =>
        {
            // Looked for inside the condition because the pick closes the panel; a look after the
            // run would come too late.
            if (EngineObject.FindObjectOfType<WeaponChoiceButtons>() is { } open && open.GameObject.ActiveInHierarchy) panelSeen = true;
            // A pick of 0 means none yet, and the end of the level stops a run that never picks.
            return game.Player.WeaponPanelPick != 0 || LevelOver();
        }, 400f), "the level neither ended nor saw a pick");
        Assert.True(panelSeen, "the panel was never on screen");
        Assert.Equal(2, game.Player.WeaponPanelPick);
        Assert.Equal(1, game.Player.WeaponPanelOpens);

        // The condition is never true, so this just plays 1.5 seconds more, time for the weapon
        // switch to finish.
        game.RunUntil(() => false, 1.5f);
        var holder = EngineObject.FindObjectOfType<PlayerWeapons>()!;
        // WeaponOrderNumber turns the weapon's number into the holder's own index, which is what
        // currentWeapon holds; the pref below keeps the number itself.
        Assert.Equal(holder.WeaponOrderNumber[2], holder.currentWeapon);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.MyWeapon));
        Assert.False(holder.WeaponPanel!.ActiveSelf, "the pick closed the panel");

        // once a level: the rest of it is fought without opening the panel again
        Assert.True(game.RunUntil(LevelOver, 400f));
        Assert.Equal(1, game.Player.WeaponPanelOpens);
        Assert.Equal("won", game.Player.Levels[0].Outcome);
        Assert.Empty(game.ErrorLines());
    }

    [Fact]
    public void With_one_weapon_of_the_module_owned_the_panel_stays_shut()
    {
        Assert.True(game.RunUntil(LevelOver, 400f));
        Assert.Equal(0, game.Player.WeaponPanelOpens);
        Assert.Equal(0, game.Player.WeaponPanelPick);
    }
}
