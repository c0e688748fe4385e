/*
 * Pins down match-wide state: the weapon choice that game_data keeps in prefs, how
 * game_data.Instance finds or makes its object, the mute flags GameManager1 derives from saved
 * strings, and the text of the PrefKeys families. xUnit builds the class anew for each case, so
 * the constructor gives each one a reset runtime and an empty in-memory store. Both are
 * process-wide, which is why the class joins the "Runtime" collection, whose tests do not run in
 * parallel with one another.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class MatchStateTests
{
    public MatchStateTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
    }

    [Theory]
    [InlineData(WeaponTypes.Assault, "weapon_sel_1", "MyWeapon")]
    [InlineData(WeaponTypes.Sniper, "Second_weapon_sel_1", "Second_MyWeapon")]
    [InlineData(WeaponTypes.Gunner, "Gunner_weapon_sel_1", "Gunner_MyWeapon")]
    public void Weapon_selection_is_stored_under_the_kind_and_equips_it(WeaponTypes kind, string selKey, string equippedKey)
    {
        var data = game_data.Instance;
        Assert.False(Prefs.HasKey(selKey));
        Assert.Equal(1, data.get_ist_weapon_no(kind));
        Assert.True(Prefs.HasKey(selKey));   // created on first read

        // One set call must reach two keys: for Gunner, 6 lands in both Gunner_weapon_sel_1 and
        // Gunner_MyWeapon.
        data.set_ist_weapon_no(6, kind);
        Assert.Equal(6, Prefs.GetInt(selKey));
        Assert.Equal(6, Prefs.GetInt(equippedKey));
        Assert.Equal(6, data.get_ist_weapon_no(kind));
    }

    [Fact]
    public void An_unknown_weapon_kind_returns_1_and_stores_nothing()
    {
        // C# does not range-check a cast to an enum, so 7 reaches both methods. Neither may leave
        // an entry behind, unlike the known kinds, where a read alone creates the key.
        var data = game_data.Instance;
        Assert.Equal(1, data.get_ist_weapon_no((WeaponTypes)7));
        data.set_ist_weapon_no(3, (WeaponTypes)7);
        Assert.Empty(Prefs.Entries());
    }

    [Fact]
    public void The_singleton_is_made_once_and_survives_scene_loads()
    {
        // The scene builds only an object called "x", so the game_data seen afterwards was made by
        // the Instance getter, not by the scene.
        SceneManager.Register("empty-a", _ => new GameObject("x"));
        SceneManager.LoadSceneNow("empty-a");
        var first = game_data.Instance;
        Assert.Equal("game_data", first.GameObject.Name);
        Assert.Same(first, game_data.Instance);
        SceneManager.LoadSceneNow("empty-a");
        Assert.Same(first, game_data.Instance);
        Assert.Equal(1, first.ist_clip_size);
        Assert.Equal(1, first.zoom);
    }

    [Fact]
    public void Two_singletons_in_a_scene_are_both_destroyed_and_a_fresh_one_made()
    {
        // Both components exist before Instance is first read. The getter prefers neither: it
        // destroys both objects and returns a third, marked persistent.
        var a = new GameObject("a").AddComponent<game_data>();
        var b = new GameObject("b").AddComponent<game_data>();
        var made = game_data.Instance;
        Assert.NotSame(a, made);
        Assert.NotSame(b, made);
        Assert.True(a.GameObject.IsDestroyed);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.True(made.GameObject.Persistent);
    }

    [Fact]
    public void A_single_scene_instance_is_adopted_and_renamed()
    {
        var own = new GameObject("holder").AddComponent<game_data>();
        Assert.Same(own, game_data.Instance);
        Assert.Equal("game_data", own.GameObject.Name);
    }

    [Theory]
    [InlineData("yes", "no", true, false)]
    [InlineData("no", "yes", false, true)]
    [InlineData(null, null, false, false)]
    [InlineData("YES", "", false, false)]
    public void Mute_flags_follow_the_saved_strings(string? music, string? sound, bool musicMuted, bool soundMuted)
    {
        // A null case leaves its key unwritten, which covers a missing key. The strings must be
        // saved before the component is added, because the flags are checked straight afterwards
        // with no frame run.
        if (music != null) Prefs.SetString("Music", music);
        if (sound != null) Prefs.SetString("Sound", sound);
        new GameObject("audio").AddComponent<GameManager1>();
        Assert.Equal(musicMuted, GameManager1.isMusicMute);
        Assert.Equal(soundMuted, GameManager1.isSoundMute);
    }

    [Fact]
    public void Key_families_are_built_from_plain_decimals()
    {
        Assert.Equal("weapons_unlocked_4", PrefKeys.WeaponsUnlocked(4));
        Assert.Equal("weapon_9_stabilityscope", PrefKeys.WeaponStabilityScope(9));
        Assert.Equal("3_SkinNum12", PrefKeys.SkinOwned(3, 12));
        Assert.Equal("15weapon", PrefKeys.LevelWeapon(15));
        // The 0 in front of the 2 is part of this key, whereas WeaponsUnlocked(4) puts the bare
        // number.
        Assert.Equal("CombinedGameplayTut02", PrefKeys.CombinedGameplayTut(2));
        Assert.Equal("level_no_5_fail_count", PrefKeys.LevelFailCount(5));
        Assert.Equal("11VideoAds", PrefKeys.VideoAds(11));
        Assert.Equal("ChapterUnlock3", PrefKeys.ChapterUnlock(3));
        Assert.Equal("stars_value2", PrefKeys.StarsValue(2));
    }
}
