/*
 * Checks how reward_video_interface pays out, depending on which of its mode flags are set.
 * Button() builds a configured button, and the tests then either deliver through the ad manager or
 * call VideoAdCompleted directly, so no video has to be played. Results are read back from the
 * preferences, the counter text and the button's own state. In each test the AdRig is created
 * before the button.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Ads;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>What each kind of rewarded button pays when its video was watched.</summary>
[Collection("Runtime")]
public sealed class RewardModeTests : IDisposable
{
    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    static reward_video_interface Button(Action<reward_video_interface> setUp)
    {
        // The object is switched off while the component is added and its fields are filled in,
        // then switched on. That way the component wakes with its final settings; on an active
        // object it would wake with the defaults.
        var go = new GameObject("RewardButton");
        go.SetActive(false);
        var b = go.AddComponent<reward_video_interface>();
        setUp(b);
        go.SetActive(true);
        return b;
    }

    [Fact]
    public void A_weapon_unlock_needing_three_videos_counts_them_and_unlocks_on_the_third()
    {
        var rig = new AdRig();
        var counter = new GameObject("Counter").AddComponent<Text>();
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(5), 0);
        var b = Button(x =>
        {
            x.IsUnlockCarsOrWeapons = true;
            x.num = 5;
            x.HowManyAds = 3;
            x.NumberText = counter;
        });
        // The counter text is already filled in once the button is active, before any video has
        // been watched.
        Assert.Equal("0/3", counter.Value);
        for (int watched = 1; watched <= 3; watched++)
        {
            // Checked ahead of each delivery, so the weapon is still locked after videos one and
            // two, and the unlock can come from the third alone.
            Assert.Equal(0, Prefs.GetInt(PrefKeys.WeaponsUnlocked(5)));
            // Registered anew on each pass, because a delivery uses up the registration.
            rig.Manager.DoubleCoinsButtonObj = b.GameObject;
            rig.Manager.DeliverReward();
            Assert.Equal(watched + "/3", counter.Value);
            Assert.Equal(watched, Prefs.GetInt(b.VideoCounterKey));
        }
        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(5)));
        // The unlock also selects the weapon: its number, 5, is stored in weapon_sel_1.
        Assert.Equal(5, Prefs.GetInt(PrefKeys.weapon_sel_1));
    }

    [Fact]
    public void A_random_coins_reward_from_0_to_10_never_gives_10()
    {
        var rig = new AdRig();
        Prefs.SetInt(PrefKeys.total_coins, 0);
        var b = Button(x =>
        {
            x.is_any_panel_to_enable = true;
            x.random_coins_or_not = true;
            // The end of the range is exclusive, so 0 to 10 pays 0 to 9 coins.
            x.random_range_start = 0;
            x.random_range_end = 10;
        });
        int total = 0;
        var seen = new HashSet<int>();
        // With ten equally likely values, the chance that 300 draws all miss 9 is 0.9 to the power
        // 300, about 2 in 100 trillion, so the check for 9 does not fail by bad luck.
        for (int i = 0; i < 300; i++)
        {
            b.VideoAdCompleted();
            Assert.InRange(b.LastCoinsGiven, 0, 9);
            seen.Add(b.LastCoinsGiven);
            total += b.LastCoinsGiven;
        }
        Assert.Contains(9, seen);
        // Comparing with the running sum shows that each amount reported in LastCoinsGiven is the
        // amount really added to the purse.
        Assert.Equal(total, Prefs.GetInt(PrefKeys.total_coins));
    }

    [Theory]
    [InlineData("medkit", PrefKeys.medic_pack_count)]
    [InlineData("airstrike", PrefKeys.air_strike_count)]
    [InlineData("level", PrefKeys.levels_unlocked)]
    public void Item_and_level_rewards_add_one(string mode, string key)
    {
        var rig = new AdRig();
        Prefs.SetInt(key, 3);
        var b = Button(x =>
        {
            // Each case sets one of the three flags. The count starts at 3, so a result of 4 shows
            // an addition and not a plain write of 1.
            x.ifMedicKit = mode == "medkit";
            x.IfAirstrike = mode == "airstrike";
            x.IsUnlockLevels = mode == "level";
        });
        b.VideoAdCompleted();
        Assert.Equal(4, Prefs.GetInt(key));
    }

    [Fact]
    public void Item_buttons_show_only_while_the_second_network_has_a_video()
    {
        var rig = new AdRig();
        var b = Button(x => x.ifMedicKit = true);
        Assert.True(b.IsShown);
        // Both lines are needed: the first drops the video that is ready, the second makes a new
        // load fail. AvailabilityCheck then has nothing to offer and hides the button.
        rig.Second.RewardVideoBool = false;
        rig.SecondNetwork.FailLoads = true;
        b.AvailabilityCheck();
        Assert.False(b.IsShown);
    }
}
