/*
 * Checks the player controller's rules for damage, healing, death, restart, lives, armour, bullet
 * time and the hit marker, on a plain game object made by the test. The constructor resets the
 * runtime and empties the preferences, and MakePlayer then adds the component, which reads the
 * preferences as it is created. A test that needs a stored value must therefore write it before
 * calling MakePlayer. DeathCounter and HitLog record what the controller reports, and timed
 * behaviour is driven by Frames.Step at 60 frames a second.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.KitPlayer;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters because the runtime,
/// Prefs and Time.TimeScale are static state.
/// </summary>
[Collection("Runtime")]
public class PlayerControllerTests
{
    /// <summary>
    /// Stored armour and lives feed into a new player, so a value left by an earlier case would
    /// shift the expected hit points.
    /// </summary>
    public PlayerControllerTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.DeleteAll();
    }

    sealed class DeathCounter : IPlayerDeathHandler
    {
        public int Calls;
        public PlayerController? Last;
        public void PlayerDied(PlayerController player) { Calls++; Last = player; }
    }

    /// <summary>
    /// Hits and kills are kept apart because a lethal hit reports both: one entry in Hits and one
    /// in Kills.
    /// </summary>
    sealed class HitLog : IPlayerHitListener
    {
        public readonly List<(float Amount, Transform? Attacker, Vector3 Direction)> Hits = new();
        public int Kills;
        public void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction) => Hits.Add((amount, attacker, direction));
        public void PlayerKilled(PlayerController player) => Kills++;
    }

    /// <summary>
    /// The controller is ready when this returns: hit points, armour and lives can be read without
    /// running a frame.
    /// </summary>
    static PlayerController MakePlayer(out DeathCounter deaths)
    {
        var go = new GameObject("FpsPlayer") { Tag = "Player" };
        var pc = go.AddComponent<PlayerController>();
        deaths = new DeathCounter();
        pc.DeathHandler = deaths;
        return pc;
    }

    /// <summary>Takes itself off the list when told about a hit or the death.</summary>
    sealed class LeavesOnFirstCall(PlayerController pc) : IPlayerHitListener
    {
        /// <summary>
        /// Both callbacks add to the same count, so a lethal hit gives 2 if the listener is still
        /// called for the death after leaving on the damage.
        /// </summary>
        public int Calls;
        public void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction) { Calls++; pc.RemoveHitListener(this); }
        public void PlayerKilled(PlayerController player) { Calls++; pc.RemoveHitListener(this); }
    }

    [Theory]
    [InlineData(10f)]        // a hit
    [InlineData(10_000f)]    // a lethal hit: the death goes round the list too
    public void A_listener_leaving_during_the_call_does_not_make_the_next_one_miss_it(float damage)
    {
        var pc = MakePlayer(out var deaths);
        var leaver = new LeavesOnFirstCall(pc);
        var log = new HitLog();
        // The leaver must stand before the log. When it removes itself, the log moves from index 1
        // to 0, and a plain index loop going on to 1 would skip it.
        pc.AddHitListener(leaver);
        pc.AddHitListener(log);

        pc.TakeDamage(damage, null, Vector3.Zero);

        Assert.Single(log.Hits);
        Assert.Equal(1, leaver.Calls);
        // The maximum is 300 here, so 10 gives no kill and 10,000 gives one.
        Assert.Equal(damage > pc.MaximumHitPoints ? 1 : 0, log.Kills);
        Assert.Equal(log.Kills, deaths.Calls);

        // gone for the hits after it; the others still hear them
        pc.TakeDamage(damage, null, Vector3.Zero);
        Assert.Equal(1, leaver.Calls);
        // After a hit of 10 the player lives and the second hit makes two entries. After 10,000 it
        // is dead, so the second hit adds none.
        Assert.Equal(pc.IsDead ? 1 : 2, log.Hits.Count);
    }

    /// <summary>Lands a lethal hit of its own while told about a hit.</summary>
    sealed class Finisher(PlayerController pc) : IPlayerHitListener
    {
        bool done;
        public void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction)
        {
            if (done) return;
            // Set before the nested hit, because that hit calls this method again; setting it
            // afterwards would recurse without end.
            done = true;
            pc.TakeDamage(10_000f, null, Vector3.Zero);
        }
        public void PlayerKilled(PlayerController player) { }
    }

    [Fact]
    public void A_lethal_hit_from_inside_a_listener_kills_once_and_everyone_hears_both_hits()
    {
        var pc = MakePlayer(out var deaths);
        var log = new HitLog();
        // The finisher comes first, so the nested lethal hit is dealt while the outer hit has not
        // yet reached the log. That leaves the outer call to finish its round on a dead player.
        pc.AddHitListener(new Finisher(pc));
        pc.AddHitListener(log);

        pc.TakeDamage(10f, null, Vector3.Zero);   // the outer call ends on a dead player and must not die again

        Assert.Equal(1, deaths.Calls);
        Assert.Equal(1, log.Kills);
        Assert.Equal(2, log.Hits.Count);
    }

    [Fact]
    public void Death_reaches_the_handler_once_however_many_hits_follow()
    {
        var pc = MakePlayer(out var deaths);
        var log = new HitLog();
        pc.AddHitListener(log);

        // Takes 299 of 300 points, so the player stands at 1 and is still alive.
        pc.TakeDamage(pc.MaximumHitPoints - 1f, null, Vector3.Zero);
        Assert.Equal(0, deaths.Calls);
        pc.TakeDamage(50f, null, Vector3.Zero);   // lethal, overkill
        pc.TakeDamage(50f, null, Vector3.Zero);   // already dead
        // The other way in for damage has to respect the death as well.
        pc.ApplyDamage(10f);
        // Gives per-frame code a chance to report the death a second time before the counts are
        // checked.
        Frames.Step(3);

        Assert.Equal(1, deaths.Calls);
        Assert.Same(pc, deaths.Last);
        Assert.Equal(1, log.Kills);
        Assert.Equal(2, log.Hits.Count);          // hits on the dead are not reported
        Assert.True(pc.IsDead);
        // The remaining 1 point minus 50 must end at 0, not at -49.
        Assert.Equal(0f, pc.HitPoints);
    }

    [Fact]
    public void Restart_brings_the_player_back_and_the_next_death_is_reported_again()
    {
        var pc = MakePlayer(out var deaths);
        // Switched on beforehand so that the check after the hit shows that dying clears it.
        pc.Zoomed = true;
        pc.TakeDamage(10_000f, null, Vector3.Zero);
        Assert.Equal(1, deaths.Calls);
        Assert.False(pc.Zoomed);

        pc.Restart();
        Assert.False(pc.IsDead);
        Assert.Equal(pc.MaximumHitPoints, pc.HitPoints);

        // Counts to 2 only if the restart also rearmed the death report, not just the hit points.
        pc.TakeDamage(10_000f, null, Vector3.Zero);
        Assert.Equal(2, deaths.Calls);
    }

    [Theory]
    [InlineData(false, 0)]   // no key yet
    [InlineData(true, 5)]    // a stale value from somewhere else
    public void Creating_the_player_stores_one_life_and_takes_the_stored_count(bool preset, int stale)
    {
        if (preset) Prefs.SetInt(PlayerController.LivesKey, stale);
        var pc = MakePlayer(out _);
        // The fallback of -1 tells a missing key from a stored count: it would come back if
        // creating the player had written nothing.
        Assert.Equal(1, Prefs.GetInt(PlayerController.LivesKey, -1));
        Assert.Equal(Prefs.GetInt(PlayerController.LivesKey, -1), pc.Lives);
    }

    [Fact]
    public void Lives_are_kept_across_a_restart_so_the_death_handler_can_count_them_down()
    {
        var pc = MakePlayer(out _);
        // Goes from 1 to 0. A restart that stored one life again, as creation does, would undo the
        // countdown.
        pc.Lives -= 1;          // what the match controller does on a death
        pc.Restart();
        Assert.Equal(0, pc.Lives);
    }

    [Theory]
    [InlineData(null, 300f)]        // default when the store has no armour
    [InlineData(330f, 330f)]        // raised by the level tally
    [InlineData(-5f, 300f)]         // unusable values fall back
    [InlineData(float.NaN, 300f)]
    public void Armour_sets_the_maximum_and_the_starting_hit_points(float? saved, float expected)
    {
        // The null case leaves the key unset. NaN is tested apart from -5 because every ordering
        // comparison with it is false, so a plain "less than or equal to zero" check lets it
        // through.
        if (saved is float s) Prefs.SetFloat(PlayerController.ArmourKey, s);
        var pc = MakePlayer(out _);
        Assert.Equal(expected, pc.Armour);
        Assert.Equal(expected, pc.MaximumHitPoints);
        Assert.Equal(expected, pc.HitPoints);
    }

    /// <summary>
    /// Damage is applied first and the heal second, from 300. For 250 and 150 that is 300 - 250 =
    /// 50, then 200; for 100 and 150 it is 200, then 350, cut to 300.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 200f)]
    [InlineData(100f, 150f, 300f)]     // heal capped at the maximum
    [InlineData(250f, 150f, 200f)]
    [InlineData(299f, 0f, 1f)]
    [InlineData(0f, 50f, 300f)]        // nothing lost, heal still capped
    [InlineData(-20f, 0f, 300f)]       // negative damage heals nobody
    [InlineData(float.NaN, 0f, 300f)]
    [InlineData(100f, -40f, 200f)]     // negative heal hurts nobody
    public void Damage_and_heal_arithmetic(float damage, float heal, float expected)
    {
        var pc = MakePlayer(out _);
        pc.TakeDamage(damage, null, Vector3.Zero);
        pc.Heal(heal);
        Assert.Equal(expected, pc.HitPoints, 3);
        Assert.Equal(expected / 300f * 100f, pc.HealthPercent, 3);
    }

    [Fact]
    public void Heal_does_not_raise_the_dead()
    {
        var pc = MakePlayer(out _);
        // More than the full 300, so the player is dead before the heal arrives.
        pc.TakeDamage(1000f, null, Vector3.Zero);
        pc.Heal(150f);
        Assert.Equal(0f, pc.HitPoints);
        Assert.True(pc.IsDead);
    }

    [Fact]
    public void Damage_from_an_attacker_reports_the_attacker_and_the_direction_towards_the_player()
    {
        var pc = MakePlayer(out _);
        pc.Transform.Position = new Vector3(0f, 0f, 0f);
        var shooter = new GameObject("shooter");
        shooter.Transform.Position = new Vector3(10f, 0f, 0f);
        var log = new HitLog();
        pc.AddHitListener(log);

        // No direction is passed, so it has to come from the positions: (0, 0, 0) minus (10, 0,
        // 0), made unit length, gives X = -1.
        pc.ApplyDamage(12f, shooter.Transform);

        var hit = Assert.Single(log.Hits);
        Assert.Equal(12f, hit.Amount);
        Assert.Same(shooter.Transform, hit.Attacker);
        Assert.Equal(-1f, hit.Direction.X, 4);   // from the shooter towards the player
        Assert.Equal(288f, pc.HitPoints);
    }

    [Fact]
    public void A_hit_on_the_lean_collider_reaches_the_player_once()
    {
        var pc = MakePlayer(out _);
        // The forwarder is given no player here; being a child of the player's object is what
        // links it to the controller. Both overloads must arrive: 300 - 25 - 5 = 270.
        var lean = new GameObject("LeanCollider", pc.Transform);
        var fwd = lean.AddComponent<LeanHitForwarder>();
        fwd.ApplyDamage(25f);
        fwd.ApplyDamage(new DamageInfo(5f, Vector3.Zero, Vector3.UnitZ, null));
        Assert.Equal(270f, pc.HitPoints);
    }

    [Fact]
    public void Bullet_time_slows_the_game_and_ends_after_its_real_time()
    {
        var pc = MakePlayer(out _);
        Frames.Step();
        pc.StartBulletTime(0.5f);
        Frames.Step();
        Assert.True(pc.BulletTimeActive);
        Assert.Equal(pc.BulletTimeScale, Time.TimeScale);

        // Were the 0.5 s counted in slowed game time, bullet time would still be running after
        // these frames.
        Frames.Step(40);   // 0.67 s of real time
        Assert.False(pc.BulletTimeActive);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Bullet_time_leaves_a_pause_alone()
    {
        var pc = MakePlayer(out _);
        Frames.Step();
        pc.StartBulletTime(0.2f);
        Frames.Step();
        Time.TimeScale = 0f;   // paused in the middle
        // Half a second of real time outlasts the 0.2 s although game time stands still. Ending
        // must not put the scale back to 1, or the game would leave the pause.
        Frames.Step(30);
        Assert.False(pc.BulletTimeActive);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_scored_hit_shows_the_hit_marker_briefly()
    {
        var pc = MakePlayer(out _);
        pc.HitMarker = new GameObject("HitMarker");
        // Hidden first, so only the notification can be what shows it.
        pc.HitMarker.SetActive(false);
        Frames.Step();
        pc.NotifyScoredHit();
        Assert.True(pc.HitMarker.ActiveSelf);
        Assert.Equal(1, pc.ScoredHits);
        // 20 frames are about 0.33 s, by which time the marker must have hidden itself.
        Frames.Step(20);
        Assert.False(pc.HitMarker.ActiveSelf);
    }
}
