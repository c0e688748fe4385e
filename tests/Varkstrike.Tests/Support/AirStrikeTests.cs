/*
 * Plays whole air strikes through the HUD's air_strike_pressed and checks the damage, the stock of
 * strikes and the button lock. StrikeFixture.Build comes first in each test because it resets the
 * world; targets are then placed and given a frame before the press. UntilMissilesLanded or a
 * fixed number of frames carries the strike on from there. AirStrikePressed is the lock the tests
 * follow: it clears a set time after a strike that killed, or when the jet of a strike without
 * kills leaves.
 */
using System.Numerics;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match;
using Varkstrike.Game.Support;
using Varkstrike.Kit.Common;
using static Varkstrike.Tests.Enemies.SoldierDamage.SoldierFixture;

namespace Varkstrike.Tests.Support;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>A strike called from the HUD: the jet, one missile per target, the kills, the shake and the unlock.</summary>
[Collection("Runtime")]
public class AirStrikeTests
{
    [Fact]
    public void Three_soldiers_and_a_helicopter_draw_four_missiles_and_the_companion_none()
    {
        var f = StrikeFixture.Build();
        var soldiers = new[] { Soldier(new Vector3(-4f, 0f, 20f)), Soldier(new Vector3(0f, 0f, 25f)), Soldier(new Vector3(5f, 0f, 30f)) };
        var companion = Soldier(new Vector3(2f, 0f, 0f), companion: true, faction: Faction.Player);
        // One missile takes 1000 from a helicopter, so 2500 leaves it alive at 1500 and the damage
        // can be read exactly.
        var heli = StrikeFixture.Vehicle(EnemyVehicleTemplates.HeliTag, VehicleType.Heli, new Vector3(10f, 18f, 40f), 2500f);
        // The humvee carries EnemyTag, not HeliTag, and must draw no missile: its 400 hit points
        // stay whole.
        var humvee = StrikeFixture.Vehicle(EnemyVehicleTemplates.EnemyTag, VehicleType.Humvee, new Vector3(-10f, 0f, 35f), 400f);
        Frames(1);

        f.Gui.air_strike_pressed();
        f.UntilMissilesLanded();

        Assert.Equal(4, f.Items.LastJet!.MissilesLaunched);
        // Four launched and four created: within one strike each missile is an object of its own.
        Assert.Equal(4, f.Pool.Created);
        foreach (var s in soldiers) Assert.True(s.ragdollActive, "every enemy soldier dies");
        Assert.Equal(3, GameManager.soldier_killed);
        Assert.False(companion.ragdollActive);
        Assert.Equal(100f, companion.hitPoints);
        Assert.Equal(1500f, heli.hitPoints);
        Assert.Equal(400f, humvee.hitPoints);
        // Three, not four: the hit on the surviving helicopter is not counted here.
        Assert.Equal(3, f.Ws.AirStrikeExplosions);
        Assert.True(f.Shake.ShakesStarted >= 1);
        // Build stocks two strikes by default; the press spends one, and the saved count and the
        // HUD's own must agree on the one left.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.air_strike_count));
        Assert.Equal(1, f.Gui.total_air_strikes);
        // the approach boom plays once for the whole strike
        Assert.Equal(1, f.Audio.Started.Count(n => n == "explosion_large"));
    }

    [Fact]
    public void A_second_press_before_the_unlock_does_nothing_and_a_press_after_it_strikes_again_with_the_same_missiles()
    {
        // Three in stock: the first press leaves 2, the ignored one must still leave 2, and the
        // last leaves 1.
        var f = StrikeFixture.Build(strikes: 3);
        Soldier(new Vector3(0f, 0f, 20f));
        Soldier(new Vector3(3f, 0f, 24f));
        Frames(1);

        f.Gui.air_strike_pressed();
        var first = f.Items.LastJet;
        f.UntilMissilesLanded();
        // Landing alone does not free the button; the unlock runs on its own delay after the
        // kills.
        Assert.True(f.Gui.AirStrikePressed);

        f.Gui.air_strike_pressed();
        Frames(2);
        // An ignored press neither sends another jet nor spends a strike.
        Assert.Same(first, f.Items.LastJet);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.air_strike_count));

        // The cast drops a part frame, so two more frames make sure the delay has run out.
        Frames((int)(EnemyWaveSystem.AirStrikeUnlockSeconds / Dt) + 2);
        Assert.False(f.Gui.AirStrikePressed);

        Soldier(new Vector3(-2f, 0f, 22f));
        Soldier(new Vector3(4f, 0f, 26f));
        Frames(1);
        f.Gui.air_strike_pressed();
        // The button is free before the first jet has left, so this strike needs a second jet.
        Assert.NotSame(first, f.Items.LastJet);
        f.UntilMissilesLanded();
        Assert.Equal(2, f.Items.LastJet!.MissilesLaunched);
        Assert.Equal(2, f.Pool.Created);   // the first strike's missiles flew again
        // The kill count runs on across strikes: two and two.
        Assert.Equal(4, GameManager.soldier_killed);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.air_strike_count));
    }

    [Fact]
    public void A_strike_that_kills_nobody_frees_the_button_when_its_jet_leaves()
    {
        var f = StrikeFixture.Build();
        var heli = StrikeFixture.Vehicle(EnemyVehicleTemplates.HeliTag, VehicleType.Heli, new Vector3(0f, 15f, 30f), 2500f);
        Frames(1);

        f.Gui.air_strike_pressed();
        f.UntilMissilesLanded();
        Assert.Equal(1500f, heli.hitPoints);
        Assert.Equal(0, f.Ws.AirStrikeExplosions);
        // The same wait that frees the button after a kill; here it must change nothing.
        Frames((int)(EnemyWaveSystem.AirStrikeUnlockSeconds / Dt) + 2);
        Assert.True(f.Gui.AirStrikePressed, "no kill: the explosion unlock never came");

        // A full jet life counted from here, though the jet set off earlier, so it must have left
        // by the end.
        Frames((int)(air_strike_movement.LifeSeconds / Dt) + 2);
        // Either outcome will do: no jet on record, or one kept but no longer flying.
        Assert.True(f.Items.LastJet == null || !f.Items.LastJet.Flying);
        Assert.False(f.Gui.AirStrikePressed);
    }

    [Fact]
    public void The_first_jet_leaving_does_not_free_the_button_while_a_later_strike_is_on_its_way()
    {
        var f = StrikeFixture.Build(strikes: 2);
        Soldier(new Vector3(0f, 0f, 20f));
        Frames(1);
        f.Gui.air_strike_pressed();
        var first = f.Items.LastJet!;
        f.UntilMissilesLanded();
        Frames((int)(EnemyWaveSystem.AirStrikeUnlockSeconds / Dt) + 2);
        Assert.False(f.Gui.AirStrikePressed);
        // The kill freed the button while its jet is still in the air, which lets two strikes
        // overlap.
        Assert.True(first.Flying);

        // the second strike finds only a helicopter: no kill will free the button
        StrikeFixture.Vehicle(EnemyVehicleTemplates.HeliTag, VehicleType.Heli, new Vector3(0f, 15f, 30f), 5000f);
        Frames(1);
        f.Gui.air_strike_pressed();
        var second = f.Items.LastJet!;
        Assert.NotSame(first, second);
        while (first.Flying) Frames(1);
        // Two frames in which a wrong release by the first jet's departure would show.
        Frames(2);
        Assert.True(f.Gui.AirStrikePressed, "the second strike is still flying");

        while (second.Flying) Frames(1);
        // With no kill in this strike, only its own jet's departure can release the button.
        Frames(2);
        Assert.False(f.Gui.AirStrikePressed);
    }

    [Fact]
    public void A_strike_flown_by_the_jet_of_an_earlier_one_allocates_nothing()
    {
        var f = StrikeFixture.Build(strikes: 5);
        // At 100000 hit points the helicopter outlives all three strikes, so each one has the same
        // single target and never a kill.
        var heli = StrikeFixture.Vehicle(EnemyVehicleTemplates.HeliTag, VehicleType.Heli, new Vector3(0f, 15f, 30f), 100000f);
        f.Audio.Started.Capacity = 1000;   // the recording backend's own list, not the game's
        Frames(1);
        air_strike_movement? jet = null;
        // Starts at -1 so that the final check for zero can only pass on a real measurement.
        long allocated = -1;
        for (int strike = 0; strike < 3; strike++)
        {
            // the last strike is measured: the ones before warm what a first use sizes
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Gui.air_strike_pressed();
            Assert.True(jet == null || jet == f.Items.LastJet, "the jet back from the last strike flies again");
            jet = f.Items.LastJet!;
            // Half a second beyond the jet's life, so its departure and return for reuse fall
            // inside the measured span.
            Frames((int)((air_strike_movement.LifeSeconds + 0.5f) / Dt));
            // Overwritten on each pass; only the third figure reaches the check after the loop.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, jet.MissilesLaunched);
            Assert.False(jet.Flying);
            Assert.False(f.Gui.AirStrikePressed);
        }
        Assert.Equal(100000f - 3 * MissileMovement.HeliDamage, heli.hitPoints);
        // A single missile object served all three strikes.
        Assert.Equal(1, f.Pool.Created);
        Assert.Equal(0, allocated);
    }
}
