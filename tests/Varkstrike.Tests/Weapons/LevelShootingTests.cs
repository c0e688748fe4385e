/*
 * Plays a mission level of the real scene and kills a soldier using nothing but the look and the
 * fire button. ShootNearestSoldier does the work for both theories: it writes the saved weapon
 * choice, loads and starts the level, picks the nearest living enemy, then aims and fires frame by
 * frame until he is dead or time runs out. The static kill counter and the magazine are compared
 * with their values before the shooting.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The player's own gun against the soldiers of the real level scene, driven through the look and the fire button.</summary>
[Collection("Runtime")]
public class LevelShootingTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case starts from a fresh runtime,
    /// empty saves and the same random seed.
    /// </summary>
    public LevelShootingTests() => LevelSceneRun.Reset(21);

    static void Frames(int n) => LevelSceneRun.Frames(n);

    static CharacterDamage? NearestEnemy(Vector3 from)
    {
        CharacterDamage? best = null;
        float bestD = float.MaxValue;
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
        {
            // The dead and the player's companions are passed over; the result is null when nobody
            // else is left.
            if (!d.GameObject.IsAlive || d.hitPoints <= 0f || d.IsCompanion) continue;
            float dist = Vector3.Distance(from, d.Transform.Position);
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return best;
    }

    /// <summary>Turns the camera look so the crosshair sits on the soldier's chest.</summary>
    static void AimAt(SmoothMouseLook look, Transform cam, CharacterDamage soldier)
    {
        var aim = soldier.Transform.Position + new Vector3(0f, 1.2f, 0f) - cam.Position;
        // Yaw is measured from +Z towards +X, so a target due +X gives 90 degrees.
        float yaw = MathF.Atan2(aim.X, aim.Z) * 180f / MathF.PI;
        // The sign is turned because a positive pitch looks down here: a target 1 m lower at 10 m
        // distance gives about +5.7 degrees.
        float pitch = -MathF.Atan2(aim.Y, new Vector2(aim.X, aim.Z).Length()) * 180f / MathF.PI;
        look.ResetLook(yaw, pitch);
    }

    // equipped: the saved "MyWeapon" (-1 = never saved, a new player); bought: store weapon unlocked beforehand
    [Theory]
    [InlineData(-1, 0, 0f, "Weapon_assault_ar16")]
    [InlineData(0, 0, 0f, "Weapon_assault_ar16")]
    [InlineData(2, 2, 0f, "Weapon_assault_kv7")]
    [InlineData(-1, 0, 1.5f, "Weapon_assault_ar16")]
    public void Holding_fire_with_the_crosshair_on_a_soldier_of_level_one_kills_him(int equipped, int bought, float pointBlank, string weapon)
        => ShootNearestSoldier(1, equipped, bought, pointBlank, weapon);

    [Theory]
    [InlineData(2, "Weapon_gunner_hmg", false)]
    [InlineData(3, "Weapon_sniper_sr4", false)]
    [InlineData(3, "Weapon_sniper_sr4", true)]
    public void The_mounted_gun_and_the_sniper_rifle_kill_the_soldiers_of_their_levels(int level, string weapon, bool zoomed)
        => ShootNearestSoldier(level, -1, 0, 0f, weapon, zoomed);

    void ShootNearestSoldier(int level, int equipped, int bought, float pointBlank, string weapon, bool zoomed = false)
    {
        // Saves have to be written before the scene loads. With -1 the key stays absent, which is
        // the new player's case.
        if (equipped >= 0) Prefs.SetInt(PrefKeys.MyWeapon, equipped);
        if (bought > 0) Prefs.SetInt(PrefKeys.WeaponsUnlocked(bought), 1);
        MatchLaunch.Configure(level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow("1");
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(75);   // the module's soldiers appear and the weapon is raised and ready

        var cam = Camera.Main!.Transform;
        var look = EngineObject.FindObjectOfType<SmoothMouseLook>()!;
        var input = EngineObject.FindObjectOfType<InputState>()!;
        var holder = EngineObject.FindObjectOfType<PlayerWeapons>()!;
        Assert.Equal(weapon, holder.CurrentWeaponBehaviorComponent!.Name);
        var target = NearestEnemy(cam.Position);
        Assert.NotNull(target);
        if (pointBlank > 0f)
        {
            // The view direction is flattened to the ground so that the soldier lands at the full
            // pointBlank distance; he keeps his own height.
            var flat = Vector3.Normalize(new Vector3(cam.Forward.X, 0f, cam.Forward.Z));
            var feet = GameObject.FindWithTag("Player")!.Transform.Position;
            target!.Transform.Position = new Vector3(feet.X, target.Transform.Position.Y, feet.Z) + pointBlank * flat;
        }
        // The counter is static and may not be zero, so the test compares the difference.
        int killedBefore = GameManager.soldier_killed;
        var gun = holder.CurrentWeaponBehaviorComponent;
        if (zoomed)
        {
            input.SetVirtualButton(InputButton.Zoom, true);
            Frames(30);
            Assert.True(gun.Link.Zoomed);
        }
        int bulletsBefore = gun.bulletsLeft;

        // At most 150 frames, 5 s of play. For a single-shot rifle the button is down for frames 0
        // and 1, up for 2 and 3, then pressed anew at 4.
        for (int i = 0; i < 150 && target!.hitPoints > 0f; i++)
        {
            // Aimed again each frame, since recoil and the soldier's own movement would otherwise
            // carry the crosshair off him.
            AimAt(look, cam, target);
            // a single-shot rifle fires once a press: press again every few frames
            input.SetVirtualButton(InputButton.Fire, !gun.semiAuto || i % 4 < 2);
            Frames(1);
        }
        input.SetVirtualButton(InputButton.Fire, false);
        Frames(2);

        Assert.True(target!.hitPoints <= 0f, $"soldier still has {target.hitPoints} hit points");
        Assert.True(gun.bulletsLeft < bulletsBefore);
        // Exactly one more kill: the death must be counted, and counted once.
        Assert.Equal(killedBefore + 1, GameManager.soldier_killed);
    }
}
