using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The built-in player with the aiming help, the zoom slider and the legacy machine-gun post.</summary>
[Collection("Runtime")]
public sealed class AimingHelpPlayTests : IDisposable
{
    readonly AutoplayFixture game = new();

    public void Dispose()
    {
        // the launch choice is class-level: later runs in this process must play the modules again
        MatchLaunch.UseLegacyWaves = false;
        ControlLayouts.Set(ControlLayout.KeyboardMouse);
        game.Dispose();
    }

    string Where() =>
        $"scene {SceneManager.ActiveSceneName}, levels [{string.Join("; ", game.Player.Levels.Select(l => $"L{l.Level} {string.Join(">", l.Modules)} {l.Outcome} kills {l.Kills}"))}], errors [{string.Join(" | ", game.ErrorLines())}]";

    [Fact]
    public void On_a_legacy_level_the_player_clears_the_foot_wave_and_takes_the_machine_gun_post()
    {
        MatchLaunch.UseLegacyWaves = true;
        game.Player.LevelLimit = 1;
        Assert.True(game.RunUntil(() => game.Player.GunPostsTaken > 0 || game.Player.Done, 400f), Where() + game.Player.Describe());
        Assert.Equal(1, game.Player.GunPostsTaken);
        var ws = GameObject.FindWithTag(SceneTags.wavesystem)!.GetComponent<EnemyWaveSystem>()!;
        Assert.True(ws.MachineGunInstantiated);
        Assert.Equal(1, ws.MachineGunWavesSpawned);
        Assert.Empty(game.ErrorLines());
    }

    [Fact]
    public void The_player_wins_legacy_levels_through_their_machine_gun_waves()
    {
        MatchLaunch.UseLegacyWaves = true;
        // level 2's record opens with the Gunner module, which a legacy level must leave out
        game.Player.LevelLimit = 2;
        var machineGunWaves = new int[3];
        Assert.True(game.RunUntil(() =>
        {
            if (GameObject.FindWithTag(SceneTags.wavesystem)?.GetComponent<EnemyWaveSystem>() is { } ws && GameManager.level_no is 1 or 2)
                machineGunWaves[GameManager.level_no] = Math.Max(machineGunWaves[GameManager.level_no], ws.MachineGunWavesSpawned);
            return game.Player.Done;
        }, 600f), Where() + game.Player.Describe());
        Assert.Equal(["won", "won"], game.Player.Levels.Select(l => l.Outcome));
        Assert.All(game.Player.Levels, l => Assert.Equal(1, l.Level == 1 ? machineGunWaves[1] : machineGunWaves[2]));
        Assert.Equal(2, game.Player.GunPostsTaken);
        Assert.Empty(game.ErrorLines());
    }

    [Theory]
    [InlineData(ControlLayout.KeyboardMouse)]
    [InlineData(ControlLayout.Touch)]
    public void Through_the_scope_the_player_sets_the_zoom_with_the_wheel_or_the_dial(ControlLayout layout)
    {
        ControlLayouts.Set(layout);
        game.Player.LevelLimit = 3;
        float seen = -1f;
        Assert.True(game.RunUntil(() =>
        {
            if (game_starter.IsSniperOn && EngineObject.FindObjectOfType<ZoomSlider>()?.Slider is { } s) seen = s.Value;
            return game.Player.Done;
        }, 1200f), Where());
        Assert.Equal("won", game.Player.Levels[2].Outcome);
        Assert.Equal(layout, ControlLayouts.Current);
        if (layout == ControlLayout.KeyboardMouse)
        {
            // the wheel moves the slider a tenth at a time: it settles within half a step
            Assert.InRange(seen, AutoPlayerZoom - ZoomSlider.WheelStep / 2f - 0.001f, AutoPlayerZoom + ZoomSlider.WheelStep / 2f + 0.001f);
            Assert.Equal(0, game.Player.ZoomDialDrags);
        }
        else
        {
            // one drag down the dial to the share of its press height that is the preferred zoom
            Assert.True(game.Player.ZoomDialDrags >= 1);
            Assert.InRange(seen, AutoPlayerZoom - 0.02f, AutoPlayerZoom + 0.02f);
        }
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CombinedGameplayTut(3)));
    }

    const float AutoPlayerZoom = Varkstrike.Game.Autoplay.AutoPlayer.PreferredZoom;
}
