/*
 * Checks that the objects of the gameplay scene are connected to their partners: wave system to
 * vehicle templates, player colliders to the damage HUD, canvas to radar, and gift crate to
 * flamethrower. Load builds a mission level and leaves it waiting at its start panel; Start then
 * sets it going, and tests that need only the wiring stop after Load. Preferences that affect the
 * player's weapons are written before Load. Time moves only when a test asks for frames or
 * seconds, so results are read after an explicit wait.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.DamageIndicator;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.DamageHud;
using Varkstrike.Kit.Player;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Scene "1" wired to the enemies' vehicles, the damage HUD, the radar holder and the gift flamethrower.</summary>
[Collection("Runtime")]
public class LevelSceneWiringTests
{
    public LevelSceneWiringTests() => LevelSceneRun.Start(8);

    /// <summary>
    /// Returns the wave system of the loaded level, which has not been started yet.
    /// </summary>
    static EnemyWaveSystem Load(int level)
    {
        MatchLaunch.Configure(level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        return GameObject.FindWithTag(SceneTags.wavesystem)!.GetComponent<EnemyWaveSystem>()!;
    }

    /// <summary>
    /// Needs a scene from Load. It takes no seed and is separate from LevelSceneRun.Start, which
    /// the constructor uses to reset the world.
    /// </summary>
    static void Start()
    {
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(2);
    }

    /// <summary>
    /// The tank row expects VehicleType.EnemyCar, so the type does not carry the template's name.
    /// </summary>
    [Theory]
    [InlineData("Humvee", VehicleType.Humvee, EnemyVehicleTemplates.HumveeHitPoints)]
    [InlineData("Heli", VehicleType.Heli, EnemyVehicleTemplates.HeliHitPoints)]
    [InlineData("Tank", VehicleType.EnemyCar, EnemyVehicleTemplates.TankHitPoints)]
    public void The_wave_systems_vehicles_are_the_armed_enemy_vehicles_with_their_health(string which, VehicleType type, float hitPoints)
    {
        var ws = Load(12);
        // Any name other than Humvee or Heli picks the tank.
        var template = which switch { "Humvee" => ws.Humvee, "Heli" => ws.Heli, _ => ws.Tank };
        Assert.NotNull(template);
        // An instance is examined, not the template, so the health and weapons are shown to
        // survive instantiation. The level need not be started for this.
        var v = template!.Instantiate(new Vector3(0f, 0.05f, 80f), Quaternion.Identity);
        var health = v.GetComponent<EnemyVehicleHealth>();
        Assert.NotNull(health);
        Assert.Equal(type, health!.Type);
        Assert.Equal(hitPoints, health.hitPoints);
        Assert.NotNull(health.destroyedObj);
        // every one of them shoots back
        bool armed = v.GetComponentInChildren<enemy_weapon_controller>(true) != null || v.GetComponentInChildren<hi_bl_Turret>(true) != null;
        // Either kind of weapon counts, wherever it sits beneath the vehicle.
        Assert.True(armed);
    }

    [Fact]
    public void A_gunner_level_spawns_its_vehicles_from_those_templates()
    {
        Load(12);
        Start();
        EnemyVehicleHealth? found = null;
        // Soldiers are killed on each pass to move the level on until a living vehicle shows up.
        // The limit of 60 passes of ten frames turns a missing vehicle into a failed check instead
        // of an endless loop.
        for (int step = 0; step < 60 && found == null; step++)
        {
            foreach (var s in EngineObject.FindObjectsOfType<CharacterDamage>())
                if (s.GameObject.IsAlive && s.hitPoints > 0f && !s.IsCompanion)
                    s.ApplyDamage(1000f, MathX.Forward, s.Transform.Position, null, true, false);
            Frames(10);
            found = EngineObject.FindObjectsOfType<EnemyVehicleHealth>().FirstOrDefault(v => v.GameObject.IsAlive && v.hitPoints > 0f);
        }
        Assert.NotNull(found);
        // The seed decides which vehicle comes first, so any of the three values is accepted. It
        // is still at full health because the loop damages soldiers only.
        Assert.Contains(found!.hitPoints, new[] { EnemyVehicleTemplates.HumveeHitPoints, EnemyVehicleTemplates.HeliHitPoints, EnemyVehicleTemplates.TankHitPoints });
    }

    [Fact]
    public void An_enemy_shot_on_the_lean_collider_reaches_the_hud_once_with_an_arrow_at_the_attacker()
    {
        Load(4);
        Start();
        var body = GameObject.FindWithTag("Player")!;
        var controller = body.GetComponent<PlayerController>()!;
        // The hit is aimed at this child object, not at the player's root, so it has to find its
        // way to the controller that reports to listeners.
        var lean = body.Transform.Find("LeanCollider")!.GameObject;
        // the level's soldiers may be firing too: only the helicopter's hits are counted
        var log = new HitLog();
        controller.AddHitListener(log);
        // A bare object is enough as the attacker, since the test uses only its transform: 12
        // above the player and 40 away along Z.
        var heli = new GameObject("heli");
        heli.Transform.Position = body.Transform.Position + new Vector3(0f, 12f, 40f);

        Assert.True(PlayerHit.Apply(lean, 10f, heli.Transform));
        Frames(2);

        // Fails on two matches as well as on none, which catches a hit that is counted for both
        // the lean collider and the body.
        var hit = Assert.Single(log.Hits, h => h.Attacker == heli.Transform);
        Assert.Equal(10f, hit.Amount);
        Assert.True(EngineObject.FindObjectOfType<DamageHud>()!.FlashAlpha > 0f);
        // Only the presence of an arrow for this attacker is checked; the angle itself is
        // discarded.
        Assert.True(EngineObject.FindObjectOfType<HitDirectionManager>()!.TryGetArrowAngle(heli, out _));
    }

    /// <summary>
    /// Records hits with their attacker so that a test can pick out its own. Deaths are ignored.
    /// </summary>
    sealed class HitLog : IPlayerHitListener
    {
        public readonly List<(float Amount, Transform? Attacker)> Hits = new();
        public void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction) => Hits.Add((amount, attacker));
        public void PlayerKilled(PlayerController player) { }
    }

    [Fact]
    public void The_hud_takes_its_radar_from_the_canvas_holder_and_the_camera_shake_waits_switched_off()
    {
        Load(4);
        var canvas = GameObject.FindWithTag(SceneTags.HudCanvas)!;
        var handler = canvas.GetComponent<RadarHandler>();
        Assert.NotNull(handler);
        Assert.NotNull(handler!.Radar);
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
        // Compares references: the in-game GUI must hold the very radar of the canvas holder, not
        // another one like it.
        Assert.Same(handler.Radar, gui.Radar);
        // The main camera is tried first, then the scene as a whole, so the test does not depend
        // on which camera carries the effect.
        var shake = Camera.Main?.GameObject.GetComponent<CameraShakeEffect>()
                    ?? EngineObject.FindObjectOfType<CameraShakeEffect>(true);
        Assert.NotNull(shake);
        Assert.False(shake!.Enabled);
    }

    [Fact]
    public void A_flamer_gift_puts_the_flamethrower_of_slot_10_in_hand_and_the_switch_goes_back_and_forth()
    {
        Prefs.SetInt(PrefKeys.LevelWeapon(1), 1);   // the first store rifle is owned and equipped
        Prefs.SetInt(PrefKeys.MyWeapon, 1);
        Load(4);
        Start();
        Seconds(3f);   // past the start of the level, when selects play their full switch
        var weapons = EngineObject.FindObjectOfType<PlayerWeapons>(true)!;
        // Remembered as the slot the switch has to return to. The next check makes sure the
        // flamethrower is not already in hand, or the gift would prove nothing.
        int before = weapons.currentWeapon;
        Assert.NotEqual(FlameThrougher.FlamerSlot, before);
        var flamer = FlameThrougher.instance;
        Assert.NotNull(flamer);
        // The static instance must be the component on the weapon in the flamer slot, since the
        // test drives the switch through it.
        Assert.Same(weapons.weaponOrder[FlameThrougher.FlamerSlot]!.GetComponent<FlameThrougher>(), flamer);
        Assert.False(flamer!.SwitchBtn!.ActiveSelf);

        // the crate lies where the player stands: its trigger meets the player's capsule
        var body = GameObject.FindWithTag("Player")!;
        var crate = new GameObject("GiftCrate");
        // Raised by 0.9 so that the box, 1.5 high, reaches from 0.15 to 1.65 above the player's
        // position and meets the capsule without any movement.
        crate.Transform.Position = body.Transform.Position + new Vector3(0f, 0.9f, 0f);
        var box = crate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 1.5f, 1.5f);
        // The type is set before the next frame runs, so the crate is already a flamer gift when
        // the trigger is first noticed.
        crate.AddComponent<gift>().giftType = GiftType.flamer;
        Seconds(1.5f);

        Assert.False(crate.ActiveSelf);
        Assert.Equal(FlameThrougher.FlamerSlot, weapons.currentWeapon);
        Assert.True(weapons.weaponOrder[FlameThrougher.FlamerSlot]!.ActiveSelf);
        Assert.True(weapons.CurrentWeaponBehaviorComponent!.isFlameThrougher);
        // otherGunNum keeps the slot that was in hand before the gift; the switch uses it to find
        // the way back.
        Assert.Equal(before, flamer.otherGunNum);
        Assert.True(flamer.SwitchBtn.ActiveInHierarchy);

        // Called twice to cover both directions, with a wait after each so that the weapon change
        // can finish before the slot is read.
        flamer.switchGun();
        Seconds(1.5f);
        Assert.Equal(before, weapons.currentWeapon);
        flamer.switchGun();
        Seconds(1.5f);
        Assert.Equal(FlameThrougher.FlamerSlot, weapons.currentWeapon);
    }
}
