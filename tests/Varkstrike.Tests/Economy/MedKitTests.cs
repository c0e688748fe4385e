/*
 * Checks how a med kit is spent, first as a bare rule over health and the used-before flag, then
 * through a small hand-built level. Build resets the world, saves the stocks and wires a player, a
 * HUD and an item controller together. The tests then press the HUD button or call use_medic_kit
 * directly, and read back health, the saved count and the refusal message. Stocks are saved before
 * the controller is added, because adding it fills in the ones that are missing.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;
using static Varkstrike.Tests.Enemies.SoldierDamage.SoldierFixture;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Med kits spent from the HUD through the item controller: the 75 % rule and the first-kit exception.</summary>
[Collection("Runtime")]
public class MedKitTests
{
    [Theory]
    [InlineData(74.9f, true, true)]
    [InlineData(75f, true, false)]     // exactly 75 % is refused
    [InlineData(100f, true, false)]
    [InlineData(100f, false, true)]    // the very first kit heals even at full health
    [InlineData(10f, false, true)]
    public void The_rule(float percent, bool usedBefore, bool heals) => Assert.Equal(heals, MedKitRule.MayUse(percent, usedBefore));

    sealed class Level
    {
        public PlayerController Player = null!;
        public store_item_controller Items = null!;
        public InGameGUI Gui = null!;
        public GameObject Message = null!;
    }

    /// <summary>
    /// The controller gets its HUD, player and message panel by hand, and one frame runs before a
    /// test touches the level.
    /// </summary>
    static Level Build(int kits, bool usedBefore)
    {
        Fresh();
        Prefs.SetInt(PrefKeys.medic_pack_count, kits);
        // For an unused player the key stays absent instead of being set to 0, since the first-kit
        // test checks it with HasKey.
        if (usedBefore) Prefs.SetInt(PrefKeys.MedKitUsed, 1);
        var l = new Level();
        l.Player = Player(Vector3.Zero);
        l.Gui = new GameObject("hud") { Tag = SceneTags.ingamegui }.AddComponent<InGameGUI>();
        var go = new GameObject("items") { Tag = SceneTags.store_item_controller };
        l.Items = go.AddComponent<store_item_controller>();
        l.Items.gui_script = l.Gui;
        l.Items.player = l.Player.GameObject;
        l.Message = new GameObject("message");
        // The panel starts hidden, so finding it active after a press shows that the kit was
        // refused.
        l.Message.SetActive(false);
        l.Items.MedicMessagePanel = l.Message;
        Frames(1);
        return l;
    }

    [Theory]
    [InlineData(75f)]       // 225 of 300: exactly 75 %
    [InlineData(0.1f)]
    public void At_or_above_75_percent_the_kit_is_kept_and_the_reason_shows_for_two_seconds(float damage)
    {
        var l = Build(kits: 2, usedBefore: true);
        l.Player.ApplyDamage(damage);
        float hp = l.Player.HitPoints;

        l.Gui.medi_kit_pressed();

        Assert.Equal(hp, l.Player.HitPoints);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.medic_pack_count));
        Assert.Equal(2, l.Gui.total_medic_packs);
        Assert.True(l.Message.ActiveSelf);
        // The cast drops any fraction of a frame, so two more are run to get past the end of the
        // delay.
        Frames((int)(store_item_controller.RefusalSeconds / Dt) + 2);
        Assert.False(l.Message.ActiveSelf);
    }

    [Fact]
    public void Below_75_percent_a_kit_heals_150_and_is_spent()
    {
        var l = Build(kits: 2, usedBefore: true);
        l.Player.ApplyDamage(75.3f);   // 224.7 of 300: 74.9 %
        float hp = l.Player.HitPoints;

        l.Gui.medi_kit_pressed();

        // The cap decides here: 224.7 + 150 would be 374.7, so the expected health is the maximum
        // of 300.
        Assert.Equal(MathF.Min(l.Player.MaximumHitPoints, hp + MedKitRule.HealAmount), l.Player.HitPoints, 3);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.medic_pack_count));
        Assert.Equal(1, l.Gui.total_medic_packs);
        Assert.False(l.Message.ActiveSelf);
    }

    [Fact]
    public void The_first_kit_ever_is_taken_at_full_health_and_marks_the_player_as_having_used_one()
    {
        var l = Build(kits: 1, usedBefore: false);
        l.Gui.medi_kit_pressed();
        Assert.True(Prefs.HasKey(PrefKeys.MedKitUsed));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.medic_pack_count));

        // no kits left: the next press uses nothing and the count stays at none
        l.Items.use_medic_kit();
        Assert.Equal(0, Prefs.GetInt(PrefKeys.medic_pack_count));
    }

    [Fact]
    public void A_kit_used_while_the_game_is_paused_does_not_resume_it()
    {
        var l = Build(kits: 2, usedBefore: true);
        // 250 of 300 leaves 50, about 17 %, so the 75 % rule cannot be what stops the kit.
        l.Player.ApplyDamage(250f);
        Time.TimeScale = 0f;
        l.Items.use_medic_kit();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.medic_pack_count));
        // The time scale is static state, so it is put back to 1 before the test ends.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_new_level_writes_the_first_stocks_only_where_none_are_saved()
    {
        Fresh();
        Prefs.SetInt(PrefKeys.medic_pack_count, 4);
        new GameObject("items").AddComponent<store_item_controller>();
        Assert.Equal(4, Prefs.GetInt(PrefKeys.medic_pack_count));
        // A default of -1 tells a missing key from a stored one, which matters most for the
        // shields, whose first stock is 0.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.air_strike_count, -1));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.shield_count, -1));
    }
}
