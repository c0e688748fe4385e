using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

/// <summary>The crosshair of a team deathmatch: the assault one from the start of the match, and again after a respawn.</summary>
[Collection("Runtime")]
public class TdmCrosshairTests
{
    public TdmCrosshairTests() => LevelSceneRun.Start(seed: 21);

    static (bool assault, bool sniper, bool gunner) Shown(game_starter s) =>
        (s.AssaultCrossHair!.ActiveInHierarchy, s.SniperCrossHair!.ActiveInHierarchy, s.GunnerCrossHair!.ActiveInHierarchy);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the last mission ended in the Sniper module: its flag outlives the scene
    public void The_assault_crosshair_shows_from_the_start_of_the_match_and_after_a_respawn(bool sniperBefore)
    {
        game_starter.IsSniperOn = sniperBefore;
        MatchLaunch.Configure(1, MatchLaunch.TeamDeathmatch);
        SceneManager.LoadSceneNow(SceneNames.Level);
        LevelSceneRun.Frames(3);
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        starter.start_the_game();
        LevelSceneRun.Frames(10);
        Assert.Equal((true, false, false), Shown(starter));

        // past the loadout choice, which keeps the player from harm
        LevelSceneRun.Seconds(4f);
        Assert.Equal((true, false, false), Shown(starter));
        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        player.ApplyDamage(100000f);
        LevelSceneRun.Frames(5);
        Assert.True(player.IsDead);
        Assert.False(starter.AssaultCrossHair!.ActiveInHierarchy, "the crosshair stays up over the death replay");
        Assert.True(LevelSceneRun.RunUntil(() => !player.IsDead && starter.AssaultCrossHair!.ActiveInHierarchy, seconds: 12f), "no crosshair after the respawn");
        Assert.Equal((true, false, false), Shown(starter));
    }
}
