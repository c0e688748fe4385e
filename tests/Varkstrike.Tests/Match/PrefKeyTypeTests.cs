/*
 * Checks that PrefKeys knows the value type of the keys the game saves. PrefKeyTableTests works on
 * the table alone, asking KindOf about constants and key families and Fits about stored types.
 * PrefKeyUsageTests plays a first launch and the start of a level against a store on disk, then
 * puts each written entry through Fits. It swaps the process-wide prefs and runtime, so it sits in
 * the "Runtime" collection and puts an in-memory store back at the end.
 */
using System.Reflection;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

public class PrefKeyTableTests
{
    [Fact]
    public void Every_named_key_has_a_type()
    {
        // Reflection collects the public string constants (IsLiteral is true for const fields), so
        // a constant added without a type fails here with no change to the test.
        var names = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.NotEmpty(names);
        Assert.All(names, k => Assert.True(PrefKeys.KindOf(k) != null, $"{k} has no type"));
        // The equal counts cover the other direction: a fixed key with no public constant behind
        // it would show up as a surplus.
        Assert.Equal(names.Count, PrefKeys.FixedKeys.Count);
    }

    /// <summary>
    /// The keys come from the PrefKeys builders themselves, so a change to a builder that KindOf no
    /// longer recognises is caught.
    /// </summary>
    public static TheoryData<string, PrefKind> Families => new()
    {
        { PrefKeys.Chap(3), PrefKind.Int },
        { PrefKeys.stats_shots("Weapon_m4"), PrefKind.Int },
        { PrefKeys.stats_hits("Weapon_m4"), PrefKind.Int },
        { PrefKeys.ChapterUnlock(12), PrefKind.Int },
        { PrefKeys.LevelWeapon(15), PrefKind.Presence },
        { PrefKeys.StarsValue(2), PrefKind.String },
        { PrefKeys.WeaponsUnlocked(9), PrefKind.Int },
        { PrefKeys.WeaponClipSize(4), PrefKind.Int },
        { PrefKeys.WeaponDamage(1), PrefKind.Int },
        { PrefKeys.WeaponStability(7), PrefKind.Int },
        { PrefKeys.WeaponStabilityScope(5), PrefKind.Int },
        { PrefKeys.WeaponSkin(2), PrefKind.Int },
        { PrefKeys.SkinOwned(3, 12), PrefKind.Int },
        { PrefKeys.CombinedGameplayTut(2), PrefKind.Presence },
        { PrefKeys.VideoAds(11), PrefKind.Int },
        { PrefKeys.LevelFailCount(5), PrefKind.Int },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Key_families_carry_their_type(string key, PrefKind kind) => Assert.Equal(kind, PrefKeys.KindOf(key));

    /// <summary>
    /// Near misses of real families: a number that is empty, absent, zero-padded or not numeric
    /// must give null, not the family's kind.
    /// </summary>
    [Theory]
    [InlineData("weapon_04_damage")]     // no leading zeros
    [InlineData("weapon__damage")]
    [InlineData("weapon_x_damage")]
    [InlineData("Chap")]
    [InlineData("_SkinNum1")]
    [InlineData("placeholder")]
    public void Keys_outside_the_table_have_no_type(string key) => Assert.Null(PrefKeys.KindOf(key));

    /// <summary>
    /// An unknown key fits no type here, not even Int, so a misspelt key fails the usage test
    /// instead of passing for lack of a rule.
    /// </summary>
    [Theory]
    [InlineData("total_coins", PrefType.Int, true)]
    [InlineData("total_coins", PrefType.Float, false)]
    [InlineData("PlayerArmour", PrefType.Float, true)]
    [InlineData("Music", PrefType.Int, false)]
    [InlineData("TutFirstLevel", PrefType.String, true)]
    [InlineData("unknown_key", PrefType.Int, false)]
    public void Stored_types_are_checked_against_the_table(string key, PrefType stored, bool fits) =>
        Assert.Equal(fits, PrefKeys.Fits(key, stored));
}

[Collection("Runtime")]
public sealed class PrefKeyUsageTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so the run really starts with no saved prefs.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vk-keytypes-" + Guid.NewGuid().ToString("N"));

    public PrefKeyUsageTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(new PrefStore(dataDir));
        GameScenes.RegisterAll();
    }

    /// <summary>
    /// The order matters: Prefs.Current is disposed while it is still the disk store, before Use
    /// replaces it and before its folder is deleted. A folder that cannot be removed is left behind
    /// without failing the test.
    /// </summary>
    public void Dispose()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Current.Dispose();
        Prefs.Use(PrefStore.InMemory());
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Tests the condition after each frame of 1/60 s and returns false once max frames have
    /// passed; 900 frames are 15 seconds of game time.
    /// </summary>
    static bool RunUntil(Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++)
        {
            Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
            if (done()) return true;
        }
        return false;
    }

    [Fact]
    public void Everything_a_first_launch_and_a_level_write_is_a_known_key_of_its_type()
    {
        SceneManager.LoadSceneNow(SceneNames.Startup);
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        var pre = EngineObject.FindObjectOfType<preloadingscene>()!;
        pre.dialog!.GetComponentsInChildren<Button>().Find(b => b.GameObject.Name == "YesButton")!.Click();
        Assert.True(RunUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 900));

        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadScene(SceneNames.Level);
        Assert.True(RunUntil(() => SceneManager.ActiveSceneName == SceneNames.Level, 60));
        // The condition never holds, so this simply runs 120 frames, two seconds, to let the level
        // make its early writes.
        RunUntil(() => false, 120);

        var entries = Prefs.Entries();
        // Assert.All passes on an empty list, so one expected key is required first.
        Assert.Contains(entries, e => e.Key == PrefKeys.total_coins);
        Assert.All(entries, e => Assert.True(PrefKeys.Fits(e.Key, e.Type), $"{e.Key} stored as {e.Type}, table says {PrefKeys.KindOf(e.Key)?.ToString() ?? "unknown key"}"));
    }
}
