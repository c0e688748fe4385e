/*
 * Drives the weapon panel in a running level: Level writes the saved preferences, starts a mission
 * and returns the holder with its closed panel. Tests then press buttons by object name or set
 * keys, advance frames, and check the panel, the holder's flags, the crosshair images and the
 * saved choice. Preferences, input and the scene are static state shared between tests, so the
 * constructor resets the level run before each test and Dispose releases the input after it.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The in-level weapon panel of the real level scene: opened from the HUD, picked from, closed, and the crosshair under it.</summary>
[Collection("Runtime")]
public class WeaponPanelTests : IDisposable
{
    /// <summary>
    /// Expected names and slots come from the table, so the tests keep working when weapon data is
    /// renamed or reordered within it.
    /// </summary>
    static readonly WeaponTable Table = WeaponTable.LoadOrBuiltIn();

    public WeaponPanelTests() => LevelSceneRun.Reset();

    /// <summary>
    /// Runs even when an assertion fails between a key's press and its release, so a held key
    /// cannot leak into the next test.
    /// </summary>
    public void Dispose() => Input.ReleaseAll();

    static void Frames(int n) => LevelSceneRun.Frames(n);

    /// <summary>
    /// The preferences must be written before StartMission so that they are in place when the level
    /// starts. Unlocking store numbers 2 and 5 gives each module a second weapon: level 1 then
    /// offers 1 and 2, level 3 offers 4 and 5.
    /// </summary>
    static (PlayerWeapons holder, GameObject panel) Level(int level = 1)
    {
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(2), 1);
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(5), 1);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        // no med-kit lesson pausing the level when the player is hit
        Prefs.SetInt(PrefKeys.MedKitUsed, 1);
        LevelSceneRun.StartMission(level, 75);
        var holder = EngineObject.FindObjectOfType<PlayerWeapons>()!;
        Assert.NotNull(holder.WeaponPanel);
        Assert.False(holder.WeaponPanel!.ActiveSelf);
        return (holder, holder.WeaponPanel);
    }

    /// <summary>
    /// Requires the button to be active in the hierarchy, so a test cannot click something the
    /// player could not see.
    /// </summary>
    static Button Shown(string name)
    {
        var b = EngineObject.FindObjectsOfType<Button>().FirstOrDefault(x => x.GameObject.Name == name && x.GameObject.ActiveInHierarchy);
        Assert.True(b != null, name + " is not on screen");
        return b!;
    }

    static void Press(string name)
    {
        Shown(name).Click();
        Frames(1);
    }

    /// <summary>The images of the crosshairs drawn now.</summary>
    static Image[] CrossHairsDrawn() =>
        GameObject.Find("CrossHairs")!.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Enabled).ToArray();

    /// <summary>
    /// Filters out the inactive buttons, so the array holds the offered weapons in button order.
    /// </summary>
    static string[] Labels(GameObject panel) =>
        panel.GetComponent<WeaponChoiceButtons>()!.Buttons.Where(b => b!.ActiveSelf).Select(b => b!.GetComponentInChildren<Text>()!.Value).ToArray();

    [Fact]
    public void The_hud_button_opens_the_panel_over_a_hidden_crosshair_and_its_countdown_closes_it()
    {
        var (holder, panel) = Level();
        var drawn = CrossHairsDrawn();
        Assert.NotEmpty(drawn);
        // This is the Image on the CrossHairs object itself, as opposed to those on its children.
        // It must be off before the panel opens and still off after it closes.
        var carrier = GameObject.Find("CrossHairs")!.GetComponent<Image>()!;
        Assert.DoesNotContain(carrier, drawn);

        Press("WeaponPanelButton");
        Assert.True(panel.ActiveInHierarchy && holder.IsWeaponSwitchPanelIsOn);
        Assert.Empty(CrossHairsDrawn());
        Assert.Equal([Table.ByStoreNumber(1).Name.ToUpperInvariant(), Table.ByStoreNumber(2).Name.ToUpperInvariant()], Labels(panel));
        Assert.True(holder.TextForTimer!.ActiveInHierarchy, "no countdown on the panel");

        // the first countdown starts from the holder's 5 s; the panel then slides away
        Frames((int)(4.5f / LevelSceneRun.Dt));
        Assert.True(panel.ActiveInHierarchy, "the panel closed before its countdown ran out");
        // Together the two waits come to 5.5 s: the first stops half a second short of the 5 s
        // countdown, the second leaves about half a second for the slide.
        Frames((int)(1f / LevelSceneRun.Dt));
        Assert.False(panel.ActiveSelf, "the countdown did not close the panel");
        Assert.False(holder.IsWeaponSwitchPanelIsOn);
        // the crosshair is back as it was; the full-screen colour carrier stays off (drawn, it whitens the view)
        Assert.Equal(drawn.OrderBy(i => i.GetHashCode()), CrossHairsDrawn().OrderBy(i => i.GetHashCode()));
        Assert.False(carrier.Enabled);
    }

    [Fact]
    public void A_weapon_picked_on_the_panel_is_raised_saved_and_the_panel_goes()
    {
        var (holder, panel) = Level();
        Press("WeaponPanelButton");
        var choice = panel.GetComponent<WeaponChoiceButtons>()!;
        Assert.True(choice.Marks[0]!.ActiveSelf, "the weapon in hand is not marked");
        Assert.False(choice.Marks[1]!.ActiveSelf);
        // Button names count from zero, so WeaponChoice1 is the second weapon offered, store
        // number 2 here. The holder's currentWeapon is compared with the table's Slot, while the
        // preference stores the store number; the two numberings must not be mixed.
        Press("WeaponChoice1");
        Frames((int)(1.2f / LevelSceneRun.Dt));
        Assert.Equal(Table.ByStoreNumber(2).Slot, holder.currentWeapon);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.MyWeapon));
        Assert.False(panel.ActiveSelf, "the panel stays after a pick");
        Assert.NotEmpty(CrossHairsDrawn());
    }

    [Fact]
    public void The_close_button_takes_the_panel_down_at_once_and_the_next_press_opens_it_again()
    {
        var (holder, panel) = Level();
        Press("WeaponPanelButton");
        Press("WeaponPanelClose");
        // Press has advanced a single frame, so the close button gets no time for a slide, unlike
        // the HUD button below, which is given 0.5 s.
        Assert.False(panel.ActiveSelf);
        Assert.False(holder.IsWeaponSwitchPanelIsOn || holder.IsWeponPanelOn);
        Assert.NotEmpty(CrossHairsDrawn());

        Press("WeaponPanelButton");
        Assert.True(panel.ActiveInHierarchy, "the panel did not open again after its close button");
        Assert.Empty(CrossHairsDrawn());
        // a second press of the HUD button closes it too
        Press("WeaponPanelButton");
        Frames((int)(0.5f / LevelSceneRun.Dt));
        Assert.False(panel.ActiveSelf);
        Assert.NotEmpty(CrossHairsDrawn());
    }

    [Fact]
    public void The_weapon_panel_key_opens_and_closes_the_panel()
    {
        var (_, panel) = Level();
        // A tap is one frame down and one frame up. Without the released frame the second tap
        // would look like the same key still held.
        Input.SetKey(KeyCode.I, true);
        Frames(1);
        Input.SetKey(KeyCode.I, false);
        Frames(1);
        Assert.True(panel.ActiveInHierarchy, "the key did not open the panel");
        Input.SetKey(KeyCode.I, true);
        Frames(1);
        Input.SetKey(KeyCode.I, false);
        Frames((int)(0.5f / LevelSceneRun.Dt));
        Assert.False(panel.ActiveSelf, "the key did not close the panel");
    }

    [Fact]
    public void In_the_Sniper_module_the_panel_offers_the_rifles_and_a_pick_is_saved_as_the_sniper_choice()
    {
        // Gives the Assault choice a known value before the level starts, so the last assertion
        // can tell that a sniper pick leaves it untouched.
        Prefs.SetInt(PrefKeys.MyWeapon, 1);
        var (holder, panel) = Level(3);
        Assert.True(game_starter.IsSniperOn);
        Press("WeaponPanelButton");
        Assert.Equal([Table.ByStoreNumber(4).Name.ToUpperInvariant(), Table.ByStoreNumber(5).Name.ToUpperInvariant()], Labels(panel));
        Press("WeaponChoice1");
        Frames((int)(1.2f / LevelSceneRun.Dt));
        // The same button index 1 now means store number 5, because the sniper list starts at
        // store number 4.
        Assert.Equal(Table.ByStoreNumber(5).Slot, holder.currentWeapon);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.Second_MyWeapon));
        // the Assault module's weapon stays what the store saved
        Assert.Equal(1, Prefs.GetInt(PrefKeys.MyWeapon));
    }
}
