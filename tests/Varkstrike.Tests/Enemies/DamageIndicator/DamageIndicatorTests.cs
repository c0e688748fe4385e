/*
 * Checks the path of a hit on the player, from the damage call through the static damage hub to
 * the flash, the health read-out, the arrows and the death screen. Some tests use the hub or its
 * callback alone; the others build a whole player with HudPlayer and call ApplyDamage on its
 * controller. Effects of the call itself are checked at once, while the read-out and the arrow
 * angles are checked after EnemyFrames has run a frame.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game;
using Varkstrike.Game.Enemies.DamageIndicator;

namespace Varkstrike.Tests.Enemies.DamageIndicator;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// Sharing a collection keeps these tests from running alongside the others in it, which matters
/// because the runtime, the prefs, the random source and the damage hub are all static.
/// </summary>
[Collection("Runtime")]
public class DamageIndicatorTests
{
    public DamageIndicatorTests()
    {
        // Each test starts from an empty runtime, prefs held in memory and a fixed random seed, so
        // neither saved data nor chance carries over.
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(3);
    }

    /// <summary>
    /// Places the attacker on the ground plane. Seen by a player at the origin with its starting
    /// view, positive x is to the right and positive z straight ahead.
    /// </summary>
    static GameObject Attacker(string name, float x, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        return go;
    }

    [Fact]
    public void Three_hits_of_40_raise_three_damage_events_and_one_death_and_a_fourth_raises_nothing()
    {
        int damageEvents = 0, deaths = 0;
        bl_DamageDelegate.OnDamageEvent += _ => damageEvents++;
        bl_DamageDelegate.OnDieEvent += () => deaths++;
        var cb = new GameObject("player").AddComponent<bl_DamageCallback>();

        // The hits add up to 120, yet Health must end at exactly 0 and not below it.
        for (int i = 0; i < 3; i++) cb.OnDamage(new bl_DamageInfo(40f));
        Assert.Equal(3, damageEvents);
        Assert.Equal(1, deaths);
        Assert.Equal(0f, cb.Health);
        Assert.True(cb.isDie);

        // Once isDie is set a further hit is ignored, so neither the damage count nor the death
        // count moves.
        cb.OnDamage(new bl_DamageInfo(40f));
        Assert.Equal(3, damageEvents);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void The_hub_without_listeners_does_nothing_and_the_records_carry_their_defaults()
    {
        // Raising either event with nobody subscribed must not throw; these calls pass simply by
        // returning.
        bl_DamageDelegate.OnDamage(new bl_DamageInfo(5f));
        bl_DamageDelegate.OnDie();
        // Only the direction is given, so the values below are the record's defaults, among them a
        // white with alpha 0, which is fully transparent.
        var info = new bl_IndicatorInfo(new Vector3(1f, 2f, 3f));
        bl_DamageDelegate.NewEntry(info);
        Assert.Equal(new Vector3(1f, 2f, 3f), info.Direction);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), info.Color);
        Assert.Equal(7f, info.TimeToShow);
        Assert.Equal(20f, info.PivotSize);
        Assert.False(info.ShowDistance);
        Assert.Equal(Vector2.Zero, info.Size);
    }

    [Fact]
    public void Each_attacker_gets_one_arrow_and_the_arrow_turns_with_the_player()
    {
        var p = HudPlayer.Build(Vector3.Zero);
        var right = Attacker("right", 10f, 0f);
        var behind = Attacker("behind", 0f, -10f);
        EnemyFrames.Run(2);

        // Three hits from two attackers: the second hit from the right has to reuse the first
        // one's arrow, which leaves two.
        p.Controller.ApplyDamage(5f, right.Transform);
        p.Controller.ApplyDamage(5f, right.Transform);
        p.Controller.ApplyDamage(5f, behind.Transform);
        EnemyFrames.Run(1);

        var arrows = p.Hud.Arrows;
        Assert.Equal(2, arrows.ActiveCount);
        Assert.True(arrows.TryGetArrowAngle(right, out var a));
        Assert.Equal(90f, a, 1f);
        Assert.True(arrows.TryGetArrowAngle(behind, out var b));
        // Straight behind can come out as 180 or -180, so the sign is dropped before comparing.
        Assert.Equal(180f, MathF.Abs(b), 1f);

        // the player turns right by 90 degrees: the attacker on the right is now straight ahead
        p.Parts.CameraObject.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
        EnemyFrames.Run(1);
        Assert.True(arrows.TryGetArrowAngle(right, out a));
        Assert.Equal(0f, a, 1f);
        // Angles are relative to the view: after the turn the right-hand attacker goes from 90 to
        // 0 and the one behind from 180 to 90.
        Assert.True(arrows.TryGetArrowAngle(behind, out b));
        Assert.Equal(90f, b, 1f);
    }

    [Fact]
    public void A_hit_flashes_the_hud_counts_down_the_read_out_and_death_shows_the_death_screen()
    {
        var p = HudPlayer.Build(Vector3.Zero);
        var shooter = Attacker("shooter", 0f, 20f);
        EnemyFrames.Run(2);
        float max = p.Controller.MaximumHitPoints;
        Assert.Equal(max, p.Hud.Callback.Health);

        p.Controller.ApplyDamage(30f, shooter.Transform);
        // Flash and callback health change within ApplyDamage itself; the text needs the frame run
        // below.
        Assert.True(p.Hud.Hud.FlashAlpha > 0f);
        Assert.Equal(max - 30f, p.Hud.Callback.Health);
        EnemyFrames.Run(1);
        Assert.Equal(((int)(max - 30f)).ToString(), p.Hud.Hud.HealthText!.Value);
        Assert.False(p.Hud.Hud.DeathScreen!.ActiveSelf);

        // Only max - 30 points are left, so a hit of max is certain to kill.
        p.Controller.ApplyDamage(max, shooter.Transform);
        Assert.True(p.Hud.Callback.isDie);
        Assert.True(p.Hud.Hud.DeathScreen.ActiveSelf);
        // No frame has run since the fatal hit, so the arrows must be cleared as part of the death
        // itself.
        Assert.Equal(0, p.Hud.Arrows.ActiveCount);
    }

    [Fact]
    public void A_hit_without_an_attacker_flashes_but_shows_no_arrow()
    {
        var p = HudPlayer.Build(Vector3.Zero);
        EnemyFrames.Run(2);
        // Without an attacker there is no direction to point in, but the damage still counts and
        // the flash still shows.
        p.Controller.ApplyDamage(10f, null);
        Assert.True(p.Hud.Hud.FlashAlpha > 0f);
        Assert.Equal(0, p.Hud.Arrows.ActiveCount);
    }

    [Theory]
    [InlineData(PlayerHit.BodyLayer, "Player", true)]
    [InlineData(PlayerHit.LeanLayer, "Player", true)]
    [InlineData(Layers.Default, "Player", false)]
    [InlineData(PlayerHit.BodyLayer, "Enemy", false)]
    public void A_collision_attacker_hurts_only_the_players_own_layers(int layer, string tag, bool hurts)
    {
        var p = HudPlayer.Build(Vector3.Zero);
        EnemyFrames.Run(1);
        float before = p.Controller.HitPoints;
        // The lean case hits the player's separate lean object, the others the body. Layer and tag
        // are then overwritten, so each row tests one pairing; a hit needs both a player layer and
        // the Player tag.
        var target = layer == PlayerHit.LeanLayer ? p.Lean : p.Parts.Body;
        target.Layer = layer;
        target.Tag = tag;
        var col = target.AddComponent<SphereCollider>();
        var attacker = new GameObject("rock").AddComponent<bl_Attaker>();

        // Called directly with the collider, so the result doesn't depend on a physics step
        // bringing the two together.
        attacker.HitObject(col);

        float lost = before - p.Controller.HitPoints;
        // The damage is checked as a range, not an exact figure; the rows that must not hurt have
        // to leave the hit points untouched.
        if (hurts) Assert.InRange(lost, 2f, 7f);
        else Assert.Equal(0f, lost);
    }

    [Fact]
    public void A_respawned_player_counts_hits_again()
    {
        var p = HudPlayer.Build(Vector3.Zero);
        EnemyFrames.Run(2);
        p.Controller.ApplyDamage(10000f, null);
        Assert.True(p.Hud.Callback.isDie);
        // Restart has to clear the callback's isDie as well, or the callback would go on ignoring
        // hits as it does after a death.
        p.Controller.Restart();
        EnemyFrames.Run(1);
        Assert.False(p.Hud.Callback.isDie);
        int events = 0;
        // Subscribed only after the respawn, so the fatal hit isn't in the count and the one event
        // comes from the new hit.
        bl_DamageDelegate.OnDamageEvent += _ => events++;
        p.Controller.ApplyDamage(5f, null);
        Assert.Equal(1, events);
    }
}
