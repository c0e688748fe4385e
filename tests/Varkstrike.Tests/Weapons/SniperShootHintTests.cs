using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The sniper lesson's shoot hint in the real level scene: it goes when the player pulls the trigger.</summary>
[Collection("Runtime")]
public class SniperShootHintTests
{
    public SniperShootHintTests()
    {
        Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(21);
        GameScenes.RegisterAll();
        Input.Install();
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(1f / 30f);
    }

    [Theory]
    [InlineData(3, false, false)]   // the lesson is on: the first shot takes the hint away
    [InlineData(3, true, true)]     // the lesson was learnt: the hint is nobody's business
    [InlineData(4, false, true)]    // only the third level teaches the sniper rifle
    public void Firing_in_the_sniper_lesson_hides_its_shoot_hint(int level, bool lessonDone, bool hintStays)
    {
        for (int i = 1; i <= 2; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        if (lessonDone) Prefs.SetInt(PrefKeys.CombinedGameplayTut(3), 1);
        MatchLaunch.Configure(level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow("1");
        Frames(3);
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        var hint = new GameObject("shoot hint");
        starter.sniperShoot = [hint];
        starter.start_the_game();
        Frames(60);
        game_starter.IsSniperOn = true;   // the sniper module, whatever the level drew first
        Assert.True(hint.ActiveSelf);

        var input = EngineObject.FindObjectOfType<InputState>()!;
        input.SetVirtualButton(InputButton.Fire, true);
        Frames(10);
        input.SetVirtualButton(InputButton.Fire, false);

        Assert.Equal(hintStays, hint.ActiveSelf);
    }
}
