using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The camera set-up's animated weapon angle reaches the held weapon's roll in the real level scene.</summary>
[Collection("Runtime")]
public class CamAndWeapAnimsTests
{
    public CamAndWeapAnimsTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(21);
        GameScenes.RegisterAll();
        Input.Install();
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(6f, 0.5f, -3f)]
    [InlineData(-4f, 1f, 4f)]
    public void The_animated_weapon_roll_times_the_sights_bob_turns_the_held_weapon(float animRoll, float bob, float roll)
    {
        MatchLaunch.Configure(4, MatchLaunch.Missions);
        SceneManager.LoadSceneNow("1");
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(30);
        var sights = EngineObject.FindObjectOfType<AimDownSights>()!;
        var anims = Assert.IsType<CamAndWeapAnims>(sights.CamAndWeapAnims);
        Assert.Same(Camera.Main!.GameObject, anims.GameObject);
        var weapon = EngineObject.FindObjectOfType<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        float rest = weapon.rollRot;

        anims.weapAngleAnim = new System.Numerics.Vector3(0f, 0f, animRoll);
        sights.WeaponAngleBob = new System.Numerics.Vector3(1f, 1f, bob);
        Frames(2);
        Assert.Equal(rest + roll, weapon.rollRot, 2);
    }
}
