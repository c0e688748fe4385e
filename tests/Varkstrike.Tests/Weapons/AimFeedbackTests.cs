/*
 * Plays short stretches of the real level scene to check that the crosshair colour, automatic fire
 * and the saved auto-aim setting follow what is aimed at and what state the gun is in. StartLevel
 * stores the auto-shoot preference, loads the scene, starts the game and picks the nearest living
 * enemy as the target. The shooting tests then aim again before each frame and compare ShotsFired
 * with an earlier count. The Level record holds objects of that one scene load, so it must not be
 * kept across tests.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The red crosshair, auto-shoot and the auto-aim toggle in the real level scene.</summary>
[Collection("Runtime")]
public class AimFeedbackTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every theory row starts from a reset
    /// run.
    /// </summary>
    public AimFeedbackTests() => LevelSceneRun.Reset(21);

    static void Frames(int n) => LevelSceneRun.Frames(n);

    sealed record Level(MakeCrossHairRed Red, SmoothMouseLook Look, Transform Cam, WeaponBehavior Gun, CharacterDamage Soldier);

    /// <summary>
    /// The preference is written before the scene loads, so objects that read it while starting see
    /// this case's value. The chosen soldier gets 1e9 hit points so that automatic fire does not
    /// remove the target mid-test.
    /// </summary>
    static Level StartLevel(bool autoShoot)
    {
        Prefs.SetInt(PrefKeys.AutoShoot, autoShoot ? 1 : 0);
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow("1");
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(75);
        var cam = Camera.Main!.Transform;
        CharacterDamage? best = null;
        float bestD = float.MaxValue;
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
        {
            // Companions are left out because the tests need a target that starts out hostile; the
            // companion case sets the flag itself later.
            if (!d.GameObject.IsAlive || d.hitPoints <= 0f || d.IsCompanion) continue;
            float dist = Vector3.Distance(cam.Position, d.Transform.Position);
            if (dist < bestD) { bestD = dist; best = d; }
        }
        Assert.NotNull(best);
        // make the soldier stand still and harmless, so the frames below see the same target
        best!.hitPoints = 1e9f;
        var gun = EngineObject.FindObjectOfType<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        return new Level(EngineObject.FindObjectOfType<MakeCrossHairRed>()!, EngineObject.FindObjectOfType<SmoothMouseLook>()!, cam, gun, best);
    }

    /// <summary>
    /// Turns the direction from the camera to the point into the degrees ResetLook takes: yaw from
    /// +Z towards +X, and pitch negated, so looking up is negative. An offset of (1, 1, 0) gives
    /// yaw 90 and pitch -45.
    /// </summary>
    static void Aim(Level l, Vector3 point)
    {
        var aim = point - l.Cam.Position;
        float yaw = MathF.Atan2(aim.X, aim.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(aim.Y, new Vector2(aim.X, aim.Z).Length()) * 180f / MathF.PI;
        l.Look.ResetLook(yaw, pitch);
    }

    /// <summary>
    /// Reads the soldier's position anew on each call, so a soldier that moves is followed.
    /// </summary>
    static void AimAtSoldier(Level l) => Aim(l, l.Soldier.Transform.Position + new Vector3(0f, 1.2f, 0f));

    /// <summary>
    /// Includes inactive children, since a hidden part with the old colour would show it once
    /// enabled. Returns true when there is no Image at all.
    /// </summary>
    static bool AllOf(MakeCrossHairRed red, Color c)
    {
        foreach (var image in red._CrossHairImage!.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.Color != c) return false;
        return true;
    }

    /// <summary>
    /// Companion aims at the same soldier as Enemy with only its flag changed, so the flag alone
    /// has to make the difference.
    /// </summary>
    public enum Under { Enemy, Companion, Sky }

    [Theory]
    [InlineData(Under.Enemy, true)]
    [InlineData(Under.Companion, false)]
    [InlineData(Under.Sky, false)]
    public void The_crosshair_is_red_over_an_enemy_only_and_auto_shoot_fires_only_then(Under under, bool hostile)
    {
        var l = StartLevel(autoShoot: true);
        Assert.True(l.Red.IsAutoShootAllowed);
        if (under == Under.Companion) l.Soldier.IsCompanion = true;
        // Taken after StartLevel, whose frames run with auto-shoot already on and may have fired.
        int shots = l.Gun.ShotsFired;
        for (int i = 0; i < 20; i++)
        {
            // Almost straight up, a pitch of about -89.4; the 1 in z gives the yaw a definite
            // direction.
            if (under == Under.Sky) Aim(l, l.Cam.Position + new Vector3(0f, 100f, 1f));
            else AimAtSoldier(l);
            Frames(1);
        }
        var expected = hostile ? MakeCrossHairRed.Red : MakeCrossHairRed.White;
        Assert.Equal(expected, l.Red._color);
        Assert.True(AllOf(l.Red, expected), "the crosshair hierarchy did not take the colour");
        if (hostile) Assert.True(l.Gun.ShotsFired > shots, "auto-shoot never fired at the enemy");
        else Assert.Equal(shots, l.Gun.ShotsFired);
    }

    public enum Refusal { AutoShootOff, Empty, Reloading, Grenade }

    [Theory]
    [InlineData(Refusal.AutoShootOff)]
    [InlineData(Refusal.Empty)]
    [InlineData(Refusal.Reloading)]
    [InlineData(Refusal.Grenade)]
    public void Auto_shoot_sends_no_shot_over_an_enemy_when_it_may_not(Refusal why)
    {
        var l = StartLevel(autoShoot: why != Refusal.AutoShootOff);
        var gun = l.Gun;
        // Empty has no rounds in reserve either, while Reloading has 200, so the empty magazine
        // leads to a reload.
        switch (why)
        {
            case Refusal.Empty:
                gun.bulletsLeft = 0;
                gun.ammo = 0;
                break;
            case Refusal.Reloading:
                gun.bulletsLeft = 0;
                gun.ammo = 200;
                break;
            case Refusal.Grenade:
                gun.IsGernade = true;
                break;
        }
        int shots = gun.ShotsFired;
        bool sawReload = false;
        for (int i = 0; i < 12; i++)
        {
            AimAtSoldier(l);
            Frames(1);
            sawReload |= gun.Link.Reloading;
            // Leaves at the first frame of the reload, so the loop below can watch while it still
            // runs.
            if (why == Refusal.Reloading && gun.Link.Reloading) break;
        }
        if (why == Refusal.Reloading)
        {
            Assert.True(sawReload, "the empty magazine started no reload");
            shots = gun.ShotsFired;
            // Ends with the reload, because from then on a shot is allowed again.
            for (int i = 0; i < 5 && gun.Link.Reloading; i++)
            {
                AimAtSoldier(l);
                Frames(1);
                Assert.Equal(shots, gun.ShotsFired);
            }
            return;
        }
        // Red shows that the enemy was under the crosshair, so the missing shots come from the
        // refusal and not from a bad aim.
        Assert.Equal(MakeCrossHairRed.Red, l.Red._color);
        Assert.Equal(shots, gun.ShotsFired);
    }

    [Fact]
    public void The_auto_aim_toggle_starts_on_and_one_click_turns_it_off_and_saved()
    {
        var l = StartLevel(autoShoot: false);
        // The fallback of -1 tells a stored 1 apart from a missing key.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AutoAim, -1));
        Assert.True(AutoAimHandler.AutoAImAllowed);
        var handler = EngineObject.FindObjectOfType<AutoAimHandler>()!;
        Assert.True(handler.ON!.ActiveSelf);
        Assert.False(handler.OFF!.ActiveSelf);

        // Held for one frame and released in the next, which makes a single click.
        EngineObject.FindObjectOfType<InputState>()!.SetVirtualButton(InputButton.AutoAim, true);
        Frames(1);
        EngineObject.FindObjectOfType<InputState>()!.SetVirtualButton(InputButton.AutoAim, false);
        Frames(1);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.AutoAim, -1));
        Assert.False(AutoAimHandler.AutoAImAllowed);
        Assert.False(handler.ON.ActiveSelf);
        Assert.True(handler.OFF.ActiveSelf);

        // Turns it back on through the interface button, with no frame between, so the setting and
        // the preference must change within the call.
        handler.GetComponent<Button>()!.Click();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AutoAim, -1));
        Assert.True(AutoAimHandler.AutoAImAllowed);
        _ = l;
    }
}
